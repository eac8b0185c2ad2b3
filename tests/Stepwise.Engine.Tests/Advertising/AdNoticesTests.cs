/*
 * Checks how ad notices travel from Post to the events of a rewarded video. A posted notice waits
 * until host.Step runs a frame, which then raises the matching event. Each test has its own
 * headless host, and calls Step itself, so the test's thread acts as the frame thread.
 */
using Stepwise.Engine.Advertising;
using Stepwise.Engine.Hosting;

namespace Stepwise.Engine.Tests.Advertising;

public class AdNoticesTests
{
    [Fact]
    public void Notices_posted_on_another_thread_reach_their_subscribers_on_the_frame_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ads = new ScriptedAdvertising(host.Engine);
        var video = ads.RewardedVideo;
        var heard = new List<(string What, int Thread)>();
        video.Loaded += () => heard.Add(("loaded", Environment.CurrentManagedThreadId));
        video.Rewarded += (_, _) => heard.Add(("rewarded", Environment.CurrentManagedThreadId));
        video.FailedToLoad += m => heard.Add(("failed " + m, Environment.CurrentManagedThreadId));

        var poster = new Thread(() =>
        {
            video.Post(AdNotice.Loaded);
            video.Post(AdNotice.FailedToLoad, "no fill");
            video.Post(AdNotice.Rewarded);
        });
        poster.Start();
        // Waiting here ensures that all three posts are done before the count is taken, so a
        // handler run directly by Post would show up in beforeFrame.
        poster.Join();
        var beforeFrame = heard.Count;
        host.Step();

        var frameThread = Environment.CurrentManagedThreadId;
        Assert.Equal(0, beforeFrame);
        // The order is that of posting; the handlers were subscribed in a different one, with
        // rewarded before failed.
        Assert.Equal([("loaded", frameThread), ("failed no fill", frameThread), ("rewarded", frameThread)], heard);
    }

    [Fact]
    public void A_notice_posted_while_delivering_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ads = new ScriptedAdvertising(host.Engine);
        var video = ads.RewardedVideo;
        var heard = new List<string>();
        video.Loaded += () =>
        {
            heard.Add("loaded");
            // Posted from inside a handler, so the notice arrives while the frame is still
            // delivering.
            video.Post(AdNotice.Opening);
        };
        video.Opening += () => heard.Add("opening");
        video.Post(AdNotice.Loaded);

        host.Step();
        // Copied because the second frame adds to the same list.
        var first = heard.ToArray();
        host.Step();

        Assert.Equal(["loaded"], first);
        Assert.Equal(["loaded", "opening"], heard);
    }

    [Fact]
    public void Content_without_a_provider_gets_one_that_never_answers()
    {
        using var host = new HeadlessHost();
        var video = host.Engine.Advertising.RewardedVideo;
        var heard = 0;
        video.Loaded += () => heard++;
        video.FailedToLoad += _ => heard++;

        video.LoadAd(AdRequest.Empty(), "unit");
        host.Step(10);

        Assert.Equal(0, heard);
        Assert.False(video.IsLoaded());
        // Handing out the same object on each read keeps handlers attached to the one that was
        // asked to load.
        Assert.Same(video, host.Engine.Advertising.RewardedVideo);
    }
}
