using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>A part of a scene object: a picture, a label, a button, a body, a behaviour...</summary>
public abstract class Component
{
    public SceneObject Owner { get; internal set; } = null!;

    protected void Changed() => Owner?.Runtime?.MarkChanged();

    /// <summary>Stores a drawn value; a real change asks for a redraw.</summary>
    protected void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Changed();
        }
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
}

/// <summary>A picture by resource name, drawn centred on its object at <see cref="Size"/> design units.</summary>
public sealed class Image : Component
{
    private string? _picture;
    private Rgba _color = Rgba.White;
    private Vector2 _size;

    public Image(string? picture, float width, float height)
    {
        _picture = picture;
        _size = new Vector2(width, height);
    }

    /// <summary>The picture drawn, or null when cleared.</summary>
    public string? Picture => _picture;

    /// <summary>Tint with alpha; white draws the picture as it is.</summary>
    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public float Alpha
    {
        get => _color.Alpha;
        set => Color = _color.WithAlpha(value);
    }

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Whether a press on the picture stops there (and reaches the button of the object or of a parent).</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>
    /// Whether a picture this image stops showing is not expected back soon (a new one for each
    /// question, out of many; a plate seen only as a game starts and ends): the window lets go of it
    /// as soon as the image is drawn with another or is not drawn at all, and nothing else drawn
    /// shows it, instead of keeping it with its screen.
    /// </summary>
    public bool LetsGoOfPicturesNotShown { get; init; }

    /// <summary>Sets the picture by resource name; a name with no picture clears it (and is logged once).</summary>
    public void SetPicture(string? name)
    {
        if (name is not null && Owner?.Runtime is { } runtime && !runtime.Pictures.Has(name))
        {
            runtime.ReportMissingPicture(name);
            name = null;
        }
        if (_picture != name)
        {
            _picture = name;
            Changed();
        }
    }
}

/// <summary>A plain coloured shape (panels, dimming, bars), drawn centred on its object.</summary>
public sealed class Shape : Component
{
    private Rgba _color;
    private Vector2 _size;

    public Shape(ShapeKind kind, float width, float height, Rgba color)
    {
        Kind = kind;
        _size = new Vector2(width, height);
        _color = color;
    }

    public ShapeKind Kind { get; }

    /// <summary>Corner roundness of a rounded rectangle, 0 to 1 of the shorter side.</summary>
    public float Roundness { get; init; } = 0.3f;

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    public bool BlocksInput { get; set; } = true;

    /// <summary>The width of the drawn edge in design units; 0 fills the shape.</summary>
    public float Outline { get; init; }
}

/// <summary>A text label drawn with the game's font, anchored at its object by <see cref="Align"/>.</summary>
public sealed class Label : Component
{
    private string _text;
    private Rgba _color;

    public Label(string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        _text = text;
        FontSize = fontSize;
        _color = color;
        Align = align;
    }

    public string Text
    {
        get => _text;
        set
        {
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                TextVersion++;
                Changed();
            }
        }
    }

    /// <summary>Grows each time the text changes, so a renderer re-encodes it only then.</summary>
    public int TextVersion { get; private set; }

    public float FontSize { get; }

    public TextAlign Align { get; }

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Shows a number as plain decimal text, without allocating for everyday values.</summary>
    public void SetNumber(int value) => Text = NumberText.Of(value);
}

/// <summary>
/// A press target. It fires when a pointer goes down on it (or on a picture of a child) while it is
/// shown, pressable and topmost; its rectangle is <see cref="Size"/>, or the size of the object's own
/// picture or shape when no size is given.
/// </summary>
public sealed class Button : Component
{
    private Action? _action;
    private bool _pressable = true;

    public Button(Action action) => _action = action;

    /// <summary>A button bound to an operation that takes the pressed item's index.</summary>
    public Button(Action<int> action, int argument) => Bind(action, argument);

    public bool Pressable
    {
        get => _pressable;
        set => Set(ref _pressable, value);
    }

    public Vector2 Size { get; set; }

    /// <summary>Whether this button is its screen's way back (Escape and a gamepad's B press it).</summary>
    public bool Back { get; set; }

    /// <summary>Whether the keys' focus starts on this button when its screen or panel comes up (a question's safe answer).</summary>
    public bool FocusFirst { get; set; }

    public void Bind(Action action) => _action = action;

    public void Bind(Action<int> action, int argument) => _action = () => action(argument);

    public Vector2 HitSize
    {
        get
        {
            if (Size != Vector2.Zero)
            {
                return Size;
            }
            if (Owner.Get<Image>() is { } image)
            {
                return image.Size;
            }
            return Owner.Get<Shape>()?.Size ?? Vector2.Zero;
        }
    }

    internal void Fire() => _action?.Invoke();
}
