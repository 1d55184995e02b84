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

/// <summary>Window tests share one display and one GL context at a time: they run one by one.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
