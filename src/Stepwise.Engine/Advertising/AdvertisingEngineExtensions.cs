using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Engine.Advertising;

/// <summary>An engine's advertising provider and the queue of its notices: <c>engine.Advertising</c>, <c>engine.AdNotices</c>.</summary>
public static class AdvertisingEngineExtensions
{
    /// <summary>The name of the data asset that, when the content has one, is the provider.</summary>
    public const string ProviderAsset = "Advertising";

    extension(EngineContext engine)
    {
        /// <summary>The queue that brings the provider's notices to the start of a frame.</summary>
        public AdNotices AdNotices => engine.GetService(static e =>
        {
            var notices = new AdNotices();
            e.AddSystem(notices);
            return notices;
        });

        /// <summary>
        /// The provider: the one the host set, else the content's data asset "Advertising" when there is one and it
        /// is a provider (a setting of the content, not of code), else <see cref="NoAdvertising"/>.
        /// </summary>
        public IAdvertising Advertising
        {
            get => engine.GetService<ProviderSlot>(static e => new ProviderSlot(FromContent(e))).Provider;
            set => engine.SetService(new ProviderSlot(value ?? throw new ArgumentNullException(nameof(value))));
        }
    }

    private static IAdvertising FromContent(EngineContext engine)
    {
        if (engine.Content is { } content && File.Exists(Path.Combine(content.AssetsFolder, ProviderAsset + ".yaml")))
        {
            if (content.GetAsset(ProviderAsset) is IAdvertising provider)
                return provider;
            engine.Log.Error($"the data asset {ProviderAsset} is not an advertising provider; no advertisement will load");
        }
        return new NoAdvertising(engine.AdNotices);
    }

    // The slot holds the provider, so that a provider made in content (a data asset) and one set by a host are kept alike.
    private sealed record ProviderSlot(IAdvertising Provider);
}
