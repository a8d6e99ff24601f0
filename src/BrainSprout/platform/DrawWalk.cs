using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>Where a component is drawn: its object's centre on the canvas (y up), turn and size factor.</summary>
public readonly record struct DrawPlacement(Vector2 Position, float Rotation, float Scale);

/// <summary>What draws the scene's components; the window's renderer, or a counter in the benchmark.</summary>
public interface IDrawSink
{
    void DrawShape(Shape shape, in DrawPlacement at);

    void DrawImage(Image image, in DrawPlacement at);

    void DrawLabel(Label label, in DrawPlacement at);
}

/// <summary>
/// Visits the shown scene in draw order (parents before children, earlier siblings first) and
/// hands each object's shape, picture and label to a sink, with the world placement built up on
/// the way down. It allocates nothing, so it can run every frame.
/// </summary>
public static class DrawWalk
{
    /// <summary>Draws everything under <paramref name="root"/>; returns the number of objects visited.</summary>
    public static int Walk<TSink>(SceneObject root, TSink sink) where TSink : IDrawSink =>
        Visit(root, sink, Vector2.Zero, 0f, 1f, 1f, 0f);

    private static int Visit<TSink>(SceneObject node, TSink sink, Vector2 parentPos, float parentRot, float parentScale,
        float parentCos, float parentSin) where TSink : IDrawSink
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return 0;
        }
        var local = node.LocalPosition * parentScale;
        var pos = parentPos + new Vector2((local.X * parentCos) - (local.Y * parentSin), (local.X * parentSin) + (local.Y * parentCos));
        var rot = parentRot + node.Rotation;
        var scale = parentScale * node.Scale;
        var at = new DrawPlacement(pos, rot, scale);

        var components = node.Components;
        // Shape, then picture, then text: a label always sits on its own object's picture.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape shape)
            {
                sink.DrawShape(shape, at);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image image && image.Picture is not null)
            {
                sink.DrawImage(image, at);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Label label && label.Text.Length > 0)
            {
                sink.DrawLabel(label, at);
            }
        }

        var children = node.Children;
        if (children.Count == 0)
        {
            return 1;
        }
        float cos = parentCos, sin = parentSin;
        if (node.Rotation != 0f)
        {
            var radians = rot * (MathF.PI / 180f);
            (sin, cos) = MathF.SinCos(radians);
        }
        var visited = 1;
        for (var i = 0; i < children.Count; i++)
        {
            visited += Visit(children[i], sink, pos, rot, scale, cos, sin);
        }
        return visited;
    }
}
