using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>One shown object: where it is in both coordinate systems, and what it shows.</summary>
public sealed record DumpedObject(
    string Path,
    string? Text,
    string? Picture,
    float X,
    float Y,
    float ScreenX,
    float ScreenY,
    float? Width,
    float? Height,
    bool Pressable,
    bool? Focused = null);

public sealed record SceneDumpDocument(long Frame, IReadOnlyList<DumpedObject> Objects);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SceneDumpDocument))]
internal sealed partial class SceneDumpJson : JsonSerializerContext;

/// <summary>
/// What is on screen, as JSON: every shown object in draw order with its path, text, picture,
/// world position (X/Y: canvas centre, y up; ScreenX/ScreenY: top-left, y down, as "tap X Y" takes
/// them), its size on the canvas (its button's press area, else its picture or shape, with the
/// scale of its parents; none for a bare object or a label), and whether a press at its centre
/// would fire its own button (false when something covers it, however long the finger was up); the
/// keys' focused button says "focused": true.
/// </summary>
public static class SceneDump
{
    // Chinese texts stay readable in the file instead of becoming \u escapes.
    private static readonly SceneDumpJson s_json = new(new System.Text.Json.JsonSerializerOptions
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    });

    public static SceneDumpDocument Take(SceneObject root)
    {
        var objects = new List<DumpedObject>();
        foreach (var child in root.Children)
        {
            Collect(child, objects);
        }
        return new SceneDumpDocument(root.Runtime?.FrameCount ?? 0, objects);
    }

    public static string ToJson(SceneObject root) => JsonSerializer.Serialize(Take(root), s_json.SceneDumpDocument);

    public static void Write(SceneObject root, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(full, ToJson(root));
    }

    public static SceneDumpDocument Read(string json) =>
        JsonSerializer.Deserialize(json, s_json.SceneDumpDocument)
        ?? throw new JsonException("the dump holds null");

    private static void Collect(SceneObject o, List<DumpedObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var world = o.WorldPosition;
        var screen = CanvasMapping.ToTopLeft(world);
        var size = SizeOf(o);
        into.Add(new DumpedObject(
            o.Path,
            o.Get<Label>()?.Text,
            o.Get<Image>()?.Picture,
            Round(world.X),
            Round(world.Y),
            Round(screen.X),
            Round(screen.Y),
            size is { } w ? Round(w.X) : null,
            size is { } h ? Round(h.Y) : null,
            o.Runtime?.IsPressable(o) ?? false,
            o.Runtime?.Focus.Current == o ? true : null));
        foreach (var child in o.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>The object's own size in canvas units (its parents' scale included), or null when it has none.</summary>
    private static Vector2? SizeOf(SceneObject o)
    {
        var own = o.Get<Button>()?.HitSize ?? Vector2.Zero;
        if (own == Vector2.Zero)
        {
            own = o.Get<Image>()?.Size ?? o.Get<Shape>()?.Size ?? Vector2.Zero;
        }
        if (own == Vector2.Zero)
        {
            return null;
        }
        var scale = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            scale *= p.Scale;
        }
        return own * MathF.Abs(scale);
    }

    // Positions that tweens leave a hair off a whole unit read better rounded.
    private static float Round(float v) => MathF.Round(v, 2);
}
