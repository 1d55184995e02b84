using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// One house advert: the game's own content shown in the advert panels. <see cref="Art"/> builds
/// the picture into the panel's picture area (it may add a behaviour that animates on unscaled
/// time, since game time stands still while an advert shows). A personal advert is drawn from the
/// player's own progress and is shown only to a player who agreed to personalised adverts.
/// </summary>
public sealed record HouseAdvert(
    string Headline,
    string Body,
    string CallToAction,
    Color Accent,
    Action<RectTransform>? Art = null,
    bool Personal = false);
