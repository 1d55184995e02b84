namespace Trailbreaker.Tests.Rendering;

/// <summary>A test that opens a window: skipped only when the machine has no display (CI runs under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run -a)";
    }
}

/// <summary>A table of window cases: skipped, like <see cref="DisplayFactAttribute"/>, when the machine has no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run -a)";
    }
}

// Window tests join the "Window" collection (defined with the UI's window tests): one window at a time.
