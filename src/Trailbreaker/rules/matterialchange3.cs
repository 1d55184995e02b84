namespace Trailbreaker.Rules;

/// <summary>The mud texture swap of rival "Enemy2".</summary>
public sealed class matterialchange3 : MuddyTextureSwap
{
    protected override string? LogLine => "In It";
}
