namespace Trailbreaker.Rules;

/// <summary>The mud texture swap of the player's truck.</summary>
public sealed class matterialchange : MuddyTextureSwap
{
}
