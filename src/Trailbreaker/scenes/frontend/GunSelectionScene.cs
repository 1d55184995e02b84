/*
 * Assembles the truck showroom and wires it to its controller. Build makes one model and one
 * Vehicle record per entry of ShowroomTrucks.All, then creates the widgets and stores them in the
 * fields of a VehicleSelectionController on the canvas, whose methods the buttons call. Records,
 * names and classes are separate arrays tied together only by index, so they must keep the order
 * of ShowroomTrucks.All. BuyDialog and the panels come last because they need the controller and
 * the figures object made before them.
 */
using Trailbreaker.Content;
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "GunSelection", the showroom: every player truck on a turning pad, stepped through with the
/// arrows; a locked truck shows its lock, counting price and Buy; a free or bought one shows Play.
/// A drag turns the camera round the truck, the wheel zooms.
/// </summary>
public static class GunSelectionScene
{
    public static void Build()
    {
        var backdrop = FrontEndBackdrop.Build(FrontEndBackdrop.Noon);
        var turntable = new SceneObject("VehicleModels");
        ShowroomCamera.Orbit(backdrop, turntable.Transform);
        // The models are children of this object, so one motion turns whichever truck is showing.
        turntable.AddComponent<ConstantMotion>().AngularVelocity = new Vector3(0f, 18f, 0f);
        var records = new Vehicle[ShowroomTrucks.All.Length];
        for (int i = 0; i < records.Length; i++)
        {
            var model = ShowroomTrucks.Model(turntable.Transform, i);
            // Only the first truck starts visible, matching records[0], which is handed to the
            // controller below as its starting vehicle.
            model.SetActive(i == 0);
            records[i] = new Vehicle { Vehicles = model, ID = i, _VehiclePrice = ShowroomTrucks.All[i].Price };
        }

        var canvas = Canvas("Canvas");
        var room = canvas.AddComponent<VehicleSelectionController>();
        var own = canvas.AddComponent<AudioSource>();
        own.Volume = 1f;
        room.ButtonSoundMusic = GameSounds.Click;
        room.Vehicles_List = records;
        room.VehicleModels = turntable.Transform;
        // Holds the count, not the highest ID: with five trucks it is 5 while the IDs run from 0
        // to 4.
        room.LastIndex = records.Length;
        // Needs at least one truck in ShowroomTrucks.All; an empty list would throw here.
        room._VehicleSupport = records[0];

        Label(canvas.Transform, "Title", "SHOWROOM", Top, new Vector2(0f, 22f), new Vector2(600f, 60f), 48, Ink, bold: true);
        Button(canvas.Transform, "OnBack", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(160f, 56f), room.OnBack);

        var wallet = Place(canvas.Transform, "Balance", TopRight, new Vector2(-24f, 20f), new Vector2(250f, 60f));
        Box(wallet, Card, 30f);
        Coin(wallet.Transform, "WalletIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 44f);
        Label(wallet.Transform, "BalanceCaption", "YOUR POINTS", new Vector2(0f, 0.5f), new Vector2(64f, -12f), new Vector2(170f, 24f), 16, Muted, TextAlign.MiddleLeft);
        room.TotalCoinsText = Label(wallet.Transform, "TotalCoinsText", "0", new Vector2(0f, 0.5f), new Vector2(64f, 10f), new Vector2(176f, 34f), 30, Gold, TextAlign.MiddleLeft, bold: true);

        Button(canvas.Transform, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(90f, 120f), room.Previous, fontSize: 56);
        Button(canvas.Transform, "Next", ">", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(90f, 120f), room.Next, fontSize: 56);

        var plate = Place(canvas.Transform, "NamePlate", Bottom, new Vector2(0f, -150f), new Vector2(520f, 78f));
        Box(plate, Card, 18f);
        room.VehicleName = Label(plate.Transform, "VehicleName", "", Top, new Vector2(0f, 6f), new Vector2(500f, 40f), 32, Ink, bold: true);
        var caption = Label(plate.Transform, "VehicleClass", "", Top, new Vector2(0f, 44f), new Vector2(500f, 28f), 20, Muted);
        var nameplate = canvas.AddComponent<ShowroomPlate>();
        nameplate.room = room;
        // The same label is also held by the controller as VehicleName, so both components have
        // access to one text.
        nameplate.nameText = room.VehicleName;
        nameplate.classText = caption;
        nameplate.names = Names();
        nameplate.classes = Classes();

        // The lock stands at the name plate's right end, beside the truck rather than over it.
        room.VehiclesLockImage = Padlock(canvas.Transform, "VehiclesLockImage", Bottom, new Vector2(310f, -118f), 64f);
        // Kept as an object rather than a text, since the caption is fixed and can only be shown
        // or hidden; the number beside it, VehiclePriceText, is kept as a text so it can change.
        room.PriceText = Label(canvas.Transform, "PriceText", "PRICE", Bottom, new Vector2(-100f, -96f), new Vector2(120f, 40f), 24, Ink, TextAlign.MiddleRight).SceneObject;
        room.MoneyIcon = Coin(canvas.Transform, "MoneyIcon", Bottom, new Vector2(-10f, -96f), 40f);
        room.VehiclePriceText = Label(canvas.Transform, "VehiclePriceText", "0", Bottom, new Vector2(100f, -96f), new Vector2(160f, 44f), 34, Gold, TextAlign.MiddleLeft, bold: true);

        // Play and Buy share one place and size, so only one should be active at a time. Measured
        // up from the bottom edge, the buttons take 24 to 94, the price row starts at 96 and the
        // name plate at 150.
        room.PlayButton = Button(canvas.Transform, "OnPlay", "PLAY", Bottom, new Vector2(0f, -24f), new Vector2(300f, 70f), room.OnPlay, UiStyle.Primary, 36).SceneObject;
        room.BuyButton = Button(canvas.Transform, "OnBuy", "BUY", Bottom, new Vector2(0f, -24f), new Vector2(300f, 70f), room.OnBuy, UiStyle.Success, 36).SceneObject;

        // Made before the dialog because BuyLines adds the dialog's own lines to the same figures
        // object.
        var figures = ShowroomPanels.Figures(canvas.Transform, room);
        room.BuyDlg = BuyDialog(canvas.Transform, room, figures);
        room.LoadingImg = LoadingPanel(canvas.Transform, "LoadingImg", "Loading...");
        room.dummyloading = LoadingPanel(canvas.Transform, "dummyloading", "Almost there...");
    }

    private static SceneObject BuyDialog(Transform parent, VehicleSelectionController room, ShowroomFigures figures)
    {
        var dialog = Dialog(parent, "BuyDlg", "Buy this truck?", new Vector2(600f, 380f));
        var card = CardOf(dialog);
        ShowroomPanels.BuyLines(card, figures);
        // Tells the player that a balance equal to the price is not enough. It is fixed text, so
        // it has to be kept in step with the purchase rule by hand.
        Label(card, "BuyHint", "The price is paid from your points.\nYou need more points than the price.", Top, new Vector2(0f, 176f), new Vector2(540f, 52f), 18, Muted);
        Button(card, "OnBuyNo", "Cancel", Bottom, new Vector2(-130f, -26f), new Vector2(220f, 60f), room.OnBuyNo);
        Button(card, "OnBuyYes", "Buy", Bottom, new Vector2(130f, -26f), new Vector2(220f, 60f), room.OnBuyYes, UiStyle.Success);
        // Hidden once its contents are built; the controller gets the returned object as BuyDlg
        // and can open it from there.
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Builds a new array in the order of ShowroomTrucks.All, so index i names the truck whose
    /// record has ID i.
    /// </summary>
    internal static string[] Names()
    {
        var names = new string[ShowroomTrucks.All.Length];
        for (int i = 0; i < names.Length; i++) names[i] = ShowroomTrucks.All[i].Name;
        return names;
    }

    internal static string[] Classes()
    {
        var classes = new string[ShowroomTrucks.All.Length];
        // The position is counted from one for the player: index 0 of five trucks ends in "truck 1
        // of 5".
        for (int i = 0; i < classes.Length; i++) classes[i] = $"{ShowroomTrucks.All[i].Class}  ·  truck {i + 1} of {classes.Length}";
        return classes;
    }
}
