namespace Trailbreaker.Rules;

/// <summary>The mud texture swap of rival "Enemy".</summary>
public sealed class matterialchange1 : MuddyTextureSwap
{
    protected override string? LogLine => "In It";
}
