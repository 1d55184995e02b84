namespace Trailbreaker.Rules;

/// <summary>The mud texture swap of rival "Enemy1".</summary>
public sealed class matterialchange2 : MuddyTextureSwap
{
}
