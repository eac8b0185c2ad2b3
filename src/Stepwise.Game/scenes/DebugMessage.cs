using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Scenes;

/// <summary>Shows messages on screen: each <see cref="Message"/> places a copy of a template holding a text label under this object.</summary>
public sealed class DebugMessage : Component
{
    /// <summary>The template copied for each message; its text label (on the root or below) shows the message.</summary>
    public SceneTemplate? messageTemplate;

    /// <summary>
    /// Writes <paramref name="msg"/> into the template's own label, then places a copy as a child of this object;
    /// nothing when the template has no text label. Later copies start from the last message.
    /// </summary>
    public void Message(string msg)
    {
        if (messageTemplate is null || FindText(messageTemplate.Root) is not { } text)
            return;
        text.text = msg ?? "";
        Context.Instantiate(messageTemplate, Transform);
    }

    private static Text? FindText(SceneObject root) => root.GetComponent<Text>() ?? root.GetComponentInChildren<Text>(includeInactive: true);
}
