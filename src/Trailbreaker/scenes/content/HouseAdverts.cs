using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// What the house adverts show: trucks of the showroom turning on their turntable, the police
/// chase and free drive, and (for a player who agreed to personal adverts) the race level the
/// player has opened last. The rewarded clip is a showroom truck, a different one each time.
/// </summary>
public static class HouseAdverts
{
    private static readonly ProcessField<int> nextClip = new(0);

    private static readonly Color Orange = Color.FromHex(0xF28C28);
    private static readonly Color Blue = Color.FromHex(0x3C8DDC);
    private static readonly Color Green = Color.FromHex(0x4FB35E);

    /// <summary>Hands the adverts to the advert service of this run.</summary>
    public static void Install()
    {
        AdService.Adverts = List;
        AdService.RewardedClip = Clip;
    }

    /// <summary>The adverts as of the player's progress now.</summary>
    public static IReadOnlyList<HouseAdvert> List()
    {
        var trucks = VehicleSpec.PlayerTrucks;
        var showroom = ShowroomTrucks.All;
        var list = new List<HouseAdvert>
        {
            Truck(6, "Titan-sized wheels, a purple coat and the torque to climb anything on the map."),
            new("Police chase", "Ten courses with sirens behind you. Reach the end before they box you in.", "Play a chase",
                Blue, area => TurningTruckArt.Build(area, VehicleSpec.PoliceCar)),
            Truck(4, "Light, fast and happiest in the air. Dune Runner in the showroom now."),
            new("Free drive", "No rivals, only the clock: ten open courses to learn every jump.", "Drive free",
                Green, area => LevelBadge(area, "FREE", Green)),
            Truck(7, "Six wheels, four tonnes of grip. The Hauler 6x6 goes where the others stop."),
        };
        int race = Math.Clamp(PlaySelection.Unlocked(PlayMode.Race), 1, 10);
        list.Insert(1, new HouseAdvert($"Race level {race} is waiting",
            race < 10 ? $"Win it against the three rivals and level {race + 1} opens." : "The last race of the ten. Take the crown.",
            "Race now", Orange, area => LevelBadge(area, race.ToString(System.Globalization.CultureInfo.InvariantCulture), Orange), Personal: true));
        return list;

        HouseAdvert Truck(int index, string body) => new(
            $"The {trucks[index].Model}", body, $"{showroom[index].Price} points", Color.Lerp(trucks[index].Paint, Color.White, 0.15f),
            area => TurningTruckArt.Build(area, trucks[index]));
    }

    /// <summary>One truck of the showroom for a rewarded video, the next one each time.</summary>
    public static HouseAdvert Clip()
    {
        var trucks = VehicleSpec.PlayerTrucks;
        int index = nextClip.Value % trucks.Length;
        nextClip.Value = index + 1;
        var truck = trucks[index];
        return new HouseAdvert($"The {truck.Model}", $"{ShowroomTrucks.All[index].Class} in the showroom", "Watch",
            Color.Lerp(truck.Paint, Color.White, 0.15f), area => TurningTruckArt.Build(area, truck));
    }

    private static void LevelBadge(RectTransform area, string label, Color accent)
    {
        float d = MathF.Min(area.Size.X, area.Size.Y) * 0.62f;
        var ring = new SceneObject("Badge", area.Transform).AddComponent<RectTransform>();
        ring.SizeDelta = new Vector2(d, d);
        var image = ring.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = Color.Lerp(accent, Color.Black, 0.55f);
        image.GradientBottom = Color.Lerp(accent, Color.Black, 0.8f);
        image.OutlineColor = accent;
        image.OutlineWidth = 6;
        image.RaycastTarget = false;
        var textRt = new SceneObject("Number", ring.Transform).AddComponent<RectTransform>();
        textRt.SizeDelta = new Vector2(d, d);
        var text = textRt.SceneObject.AddComponent<Text>();
        text.text = label;
        text.FontSize = (int)(d * (label.Length > 2 ? 0.26f : 0.5f));
        text.Bold = true;
        text.Shadow = true;
        text.Color = Color.Lerp(accent, Color.White, 0.35f);
        text.Wrap = false;
    }
}
