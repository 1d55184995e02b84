namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Counts windows opened in this process. Uploads remember the window they were made in, so a
/// mesh kept from an earlier window is uploaded again rather than drawn with stale handles.
/// </summary>
internal static class GlContext
{
    public static int Generation { get; private set; }
    public static void Opened() => Generation++;
}
