using System.Numerics;
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Host events written between two frames ("a+" down, "a-" up; "held" first means the key was down in the
    /// frame before), then what the next frame reads for key "a": down, count, held, up, and every press in order.
    /// </summary>
    public static TheoryData<string, bool, int, bool, bool, string> KeyCases => new()
    {
        { "a+", true, 1, true, false, "a" },
        { "a+ a-", true, 1, true, true, "a" },
        { "a+ a- a+ a-", true, 2, true, true, "a a" },
        { "a+ a- a+", true, 2, true, true, "a a" },
        { "a+ a+", true, 1, true, false, "a" },
        { "held a-", false, 0, false, true, "" },
        { "held a- a+", true, 1, true, true, "a" },
        { "b+ a+ b- b+ a- c+", true, 1, true, true, "b a b c" },
        { "", false, 0, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Every_key_press_between_two_frames_counts_in_order(string events, bool down, int count, bool held, bool up, string presses)
    {
        var input = new InputState();
        var list = events.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (list.Count > 0 && list[0] == "held")
        {
            input.KeyDown("a");
            input.BeginFrame();
            list.RemoveAt(0);
        }
        foreach (var e in list)
        {
            if (e[^1] == '+')
                input.KeyDown(e[..^1]);
            else
                input.KeyUp(e[..^1]);
        }

        input.BeginFrame();

        Assert.Equal((down, count, held, up), (input.GetKeyDown("a"), input.GetKeyDownCount("a"), input.GetKey("a"), input.GetKeyUp("a")));
        Assert.Equal(presses, string.Join(' ', input.KeyPresses));
        input.BeginFrame();
        Assert.Equal((0, 0), (input.GetKeyDownCount("a"), input.KeyPresses.Count));
    }

    [Fact]
    public void Pointer_presses_and_releases_keep_their_order_and_where_they_happened()
    {
        var input = new InputState();
        input.MovePointer(new Vector2(10, 20));
        input.PointerDown(0);
        input.PointerUp(0);
        input.MovePointer(new Vector2(30, 40));
        input.PointerDown(1);
        input.PointerDown(0);
        input.PointerDown(0);
        input.PointerUp(0);

        input.BeginFrame();

        Assert.Equal(
            [
                new PointerButtonChange(0, true, new Vector2(10, 20)),
                new PointerButtonChange(0, false, new Vector2(10, 20)),
                new PointerButtonChange(1, true, new Vector2(30, 40)),
                new PointerButtonChange(0, true, new Vector2(30, 40)),
                new PointerButtonChange(0, false, new Vector2(30, 40)),
            ],
            input.PointerButtonChanges);
        Assert.Equal((2, true, true, true), (input.GetPointerButtonDownCount(0), input.GetPointerButtonDown(0), input.GetPointerButton(0), input.GetPointerButtonUp(0)));
        input.BeginFrame();
        Assert.Empty(input.PointerButtonChanges);
        Assert.True(input.GetPointerButton(1));
    }
}
