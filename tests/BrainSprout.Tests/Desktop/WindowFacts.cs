namespace BrainSprout.Tests.Desktop;

/// <summary>A test of the real window: reported as skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <param name="withoutSound">The test needs a machine with no sound card, and is skipped on one that has.</param>
    public WindowFactAttribute(bool withoutSound = false) =>
        Skip = WindowProgram.WhyNot()
            ?? (withoutSound && (Directory.Exists("/dev/snd") || File.Exists("/etc/asound.conf")) ? "this machine has sound" : null);
}

/// <summary>A table of window cases, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowProgram.WhyNot();
}

/// <summary>A test that starts the program under a private Xvfb: reported as skipped where there is none.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute() => Skip = DesktopProgram.WhyNoXvfb();
}
