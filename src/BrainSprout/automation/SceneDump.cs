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
    bool Pressable);

public sealed record SceneDumpDocument(long Frame, IReadOnlyList<DumpedObject> Objects);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SceneDumpDocument))]
internal sealed partial class SceneDumpJson : JsonSerializerContext;

/// <summary>
/// What is on screen, as JSON: every shown object in draw order with its path, text, picture,
/// world position (X/Y: canvas centre, y up; ScreenX/ScreenY: top-left, y down, as "tap X Y" takes
/// them) and whether a press on it would fire its button.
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
        into.Add(new DumpedObject(
            o.Path,
            o.Get<Label>()?.Text,
            o.Get<Image>()?.Picture,
            Round(world.X),
            Round(world.Y),
            Round(screen.X),
            Round(screen.Y),
            o.Get<Button>() is { Pressable: true }));
        foreach (var child in o.Children)
        {
            Collect(child, into);
        }
    }

    // Positions that tweens leave a hair off a whole unit read better rounded.
    private static float Round(float v) => MathF.Round(v, 2);
}
