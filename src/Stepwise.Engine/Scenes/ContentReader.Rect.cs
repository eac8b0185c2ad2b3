/*
 * Gives scene objects their interface layout from the rect: mapping of a content file. Whether
 * that key is present decides which kind of object is created, and reading the mapping later
 * relies on the object having a RectTransform. Transforms listed as components are refused here
 * too, since they are written as settings of the object.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.Scenes;

internal sealed partial class ContentReader
{
    /// <summary>
    /// Serves both as the accepted keys and as the text of the error messages. A key added here
    /// also needs a case in the switch of ReadRect, or it would be accepted and ignored.
    /// </summary>
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "offsetMin", "offsetMax"];

    /// <summary>A new plain object, or an interface object when the entry is written with <c>rect:</c>.</summary>
    private static SceneObject NewObject(YamlMappingNode map) => Get(map, "rect") is null ? new SceneObject("Object") : InterfaceObjects.Create("Object");

    /// <summary>
    /// Reads <c>rect: { anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, offsetMin, offsetMax }</c>, each [x, y].
    /// The offsets are applied last, over the anchors and pivot, whatever order the file gives.
    /// </summary>
    private void ReadRect(YamlNode node, SceneObject o)
    {
        if (node is not YamlMappingNode map)
        {
            Fail(node, $"expected the rect as a mapping of {string.Join(", ", RectKeys)}");
            return;
        }
        if (o.Transform is not RectTransform rect)
        {
            Fail(node, $"'{o.Name}' is an instance of a template whose root has no rect; write rect: on the template's root to make it an interface object");
            return;
        }
        // Null means the key was absent, which keeps an explicit [0, 0] distinct from no offset.
        Vector2? offsetMin = null, offsetMax = null;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode) ?? "";
            // The comparison is case-sensitive, so 'AnchorMin' is rejected. The remaining keys are
            // still applied.
            if (Array.IndexOf(RectKeys, key) < 0)
            {
                Fail(keyNode, $"unknown key '{key}' of a rect (expected one of: {string.Join(", ", RectKeys)})");
                continue;
            }
            // A value that does not read as a Vector2 leaves its property as it was.
            if (ReadImmediate(value, typeof(Vector2), What.Setting(key)) is not Vector2 v)
                continue;
            switch (key)
            {
                case "anchorMin": rect.anchorMin = v; break;
                case "anchorMax": rect.anchorMax = v; break;
                case "pivot": rect.pivot = v; break;
                case "anchoredPosition": rect.anchoredPosition = v; break;
                case "sizeDelta": rect.sizeDelta = v; break;
                case "offsetMin": offsetMin = v; break;
                case "offsetMax": offsetMax = v; break;
            }
        }
        // When both offsets are given, the minimum is set first, whatever their order in the file.
        if (offsetMin is { } min)
            rect.OffsetMin = min;
        if (offsetMax is { } max)
            rect.OffsetMax = max;
    }

    /// <summary>
    /// Returns true when the name was refused and the error already reported, so the caller has
    /// nothing more to report.
    /// </summary>
    private bool RejectTransformComponent(YamlNode typeNode, string typeName)
    {
        if (typeName == nameof(Transform))
        {
            Fail(typeNode, "the transform is written as position, rotation and scale of the object, not as a component");
            return true;
        }
        if (typeName == nameof(RectTransform))
        {
            Fail(typeNode, "the rect transform is written as rect: of the object, not as a component");
            return true;
        }
        return false;
    }
}
