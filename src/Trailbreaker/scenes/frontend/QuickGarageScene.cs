/*
 * Builds the quick garage: backdrop, truck models, circling camera, and a canvas carrying the
 * vehicle_selection_controller that the buttons call. Build creates the controller first, then
 * hands it the models, texts, lock cards and dialogs as the helper methods make them. A truck is
 * known by its index, so the vehicles and pricelabels arrays must keep the same length and order.
 * Small components added along the way fill in the name plate, the dialog hints and the loading
 * bar. Canvas children made later stand in front, so the dialogs and the loading panel come last.
 */
using Trailbreaker.Content;
using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Services;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "QuickGarage", the quick road's truck selector: the eight trucks on the gravel pad with the
/// camera circling them, arrows that stop at the first and the last truck, a lock card with the
/// price and Buy for a truck not yet owned, Play, the buy and not-enough dialogs, and the loading
/// panel whose bar holds full once it nearly is.
/// </summary>
public static class QuickGarageScene
{
    /// <summary>
    /// A changed copy of the Noon view, which itself stays as it was. Drift is zero because this
    /// scene's camera is turned by the CameraViewMenuCar added in Build.
    /// </summary>
    private static readonly FrontEndBackdrop.View View =
        FrontEndBackdrop.Noon with { Eye = new Vector3(7.8f, 2.5f, 7.6f), Target = new Vector3(0f, 0.9f, 0f), Drift = 0f };

    public static void Build()
    {
        var backdrop = FrontEndBackdrop.Build(View, seed: 8);
        var trucks = new SceneObject("vehicles");
        // One model for each entry of ShowroomTrucks.All; the lock cards below are counted from
        // this array, so a new truck gets its card without further changes.
        var models = new SceneObject[ShowroomTrucks.All.Length];
        for (int i = 0; i < models.Length; i++)
        {
            models[i] = ShowroomTrucks.Model(trucks.Transform, i);
            models[i].Transform.EulerAngles = new Vector3(0f, 35f, 0f);
            // All the models stand on the same spot, so just the first is left active.
            models[i].SetActive(i == 0);
        }
        // The path must match the object names that FrontEndBackdrop gives its camera; if either
        // is renamed, Find returns nothing and the scene fails to build here.
        var camera = backdrop.Transform.Find("CameraPivot/Main Camera")!.SceneObject;
        var circle = camera.AddComponent<CameraViewMenuCar>();
        circle.vehicleRoot = trucks.Transform;
        circle.cameraRotateSpeed = 10f;

        var canvas = Canvas("Canvas");
        var garage = canvas.AddComponent<vehicle_selection_controller>();
        canvas.AddComponent<AudioSource>();
        garage.click_button_clip = GameSounds.Click;
        garage.vehicles = models;

        Label(canvas.Transform, "Title", "QUICK GARAGE", Top, new Vector2(0f, 22f), new Vector2(600f, 60f), 48, Ink, bold: true);
        Label(canvas.Transform, "Subtitle", "Pick a truck and head straight out for a free drive", Top, new Vector2(0f, 80f), new Vector2(800f, 30f), 22, Ink);
        Button(canvas.Transform, "onBack", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(160f, 56f), garage.onBack);
        garage.coins = PointsBadge(canvas.Transform);

        Button(canvas.Transform, "onPreviousVehicle", "<", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(90f, 120f), garage.onPreviousVehicle, fontSize: 56);
        Button(canvas.Transform, "onNextVehicle", ">", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(90f, 120f), garage.onNextVehicle, fontSize: 56);

        NamePlate(canvas.Transform, garage);
        garage.pricelabels = new SceneObject[models.Length];
        // The cards lie exactly on top of each other and start hidden, so no more than one should
        // be active at a time.
        for (int i = 0; i < models.Length; i++) garage.pricelabels[i] = LockCard(canvas.Transform, "pricelabel" + i, garage);
        // Must be created after the cards, or they would cover it. It is lined up by hand with the
        // coin on a card: the coin's right edge is 354 - 86 - 34 = 234 from the screen's right
        // edge and this text starts at 26 + 200 = 226, so moving or resizing the card means moving
        // this too.
        garage.car_price = Label(canvas.Transform, "car_price", "", BottomRight, new Vector2(-26f, -104f), new Vector2(200f, 40f), 34, Gold, TextAlign.MiddleLeft, bold: true);

        Button(canvas.Transform, "onPlay", "PLAY", Bottom, new Vector2(0f, -24f), new Vector2(300f, 70f), garage.onPlay, UiStyle.Primary, 36);

        // The clip component and the not-enough dialog need each other: the dialog's button is
        // bound to the clip, so the clip is made first and receives the dialog a few lines later.
        var clip = canvas.AddComponent<GarageRewardClip>();
        Button(canvas.Transform, "WatchClipForPoints", GarageRewardClip.Offer, BottomLeft, new Vector2(24f, -24f), new Vector2(300f, 70f),
            clip.WatchClipForPoints, fontSize: 22);

        garage.unlock_car_dialog = UnlockDialog(canvas.Transform, garage);
        garage.notenoughdlg = NotEnoughDialog(canvas.Transform, garage, clip);
        clip.notenoughdlg = garage.notenoughdlg;
        garage.loading_dialog = LoadingPanel(canvas.Transform);
    }

    /// <summary>
    /// Returns just the number's text, which Build stores as garage.coins; the "0" stands until
    /// something writes to it.
    /// </summary>
    private static Text PointsBadge(Transform parent)
    {
        var badge = Place(parent, "PointsBadge", TopRight, new Vector2(-24f, 20f), new Vector2(250f, 60f));
        Box(badge, Card, 30f);
        Coin(badge.Transform, "MoneyIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 44f);
        Label(badge.Transform, "PointsCaption", "YOUR POINTS", new Vector2(0f, 0.5f), new Vector2(64f, -12f), new Vector2(170f, 24f), 16, Muted, TextAlign.MiddleLeft);
        return Label(badge.Transform, "coins", "0", new Vector2(0f, 0.5f), new Vector2(64f, 10f), new Vector2(176f, 34f), 30, Gold, TextAlign.MiddleLeft, bold: true);
    }

    private static void NamePlate(Transform parent, vehicle_selection_controller garage)
    {
        var plate = Place(parent, "NamePlate", Bottom, new Vector2(0f, -110f), new Vector2(520f, 78f));
        Box(plate, Card, 18f);
        var name = Label(plate.Transform, "TruckName", "", Top, new Vector2(0f, 6f), new Vector2(500f, 40f), 32, Ink, bold: true);
        var caption = Label(plate.Transform, "TruckClass", "", Top, new Vector2(0f, 44f), new Vector2(500f, 28f), 20, Muted);
        // The component sits on the canvas object rather than on the plate, and is given the two
        // empty texts to fill.
        var nameplate = parent.SceneObject.AddComponent<ShowroomPlate>();
        // A function rather than a number: it reads vehicle_no afresh at each call, so the plate
        // can follow the arrows, where a copied value would stay at the first truck.
        nameplate.shownTruck = () => garage.vehicle_no;
        nameplate.nameText = name;
        nameplate.classText = caption;
        nameplate.names = GunSelectionScene.Names();
        nameplate.classes = GunSelectionScene.Classes();
    }

    // The card of a truck not owned yet: a padlock, the caption, the price (the one price text
    // drawn over whichever card shows) and Buy. Hidden with the card once the truck is owned.
    private static SceneObject LockCard(Transform parent, string name, vehicle_selection_controller garage)
    {
        var card = Place(parent, name, BottomRight, new Vector2(-24f, -24f), new Vector2(330f, 190f));
        Box(card, Card, 18f);
        Padlock(card.Transform, "Lock", TopLeft, new Vector2(20f, 20f), 54f);
        Label(card.Transform, "Locked", "LOCKED", TopLeft, new Vector2(86f, 14f), new Vector2(220f, 28f), 24, Ink, TextAlign.MiddleLeft, bold: true);
        Label(card.Transform, "PriceCaption", "Price in points", TopLeft, new Vector2(86f, 42f), new Vector2(220f, 22f), 18, Muted, TextAlign.MiddleLeft);
        Coin(card.Transform, "PriceCoin", TopLeft, new Vector2(86f, 74f), 34f);
        // The same handler serves every card and is passed no index, so which truck is bought
        // depends on the controller's own state and not on the card clicked.
        Button(card.Transform, "onBuyCar", "BUY", Bottom, new Vector2(0f, -14f), new Vector2(290f, 58f), garage.onBuyCar, UiStyle.Success, 30);
        card.SetActive(false);
        return card;
    }

    private static SceneObject UnlockDialog(Transform parent, vehicle_selection_controller garage)
    {
        var dialog = Dialog(parent, "unlock_car_dialog", "Unlock this truck?", new Vector2(620f, 320f));
        var card = CardOf(dialog);
        var hint = Label(card, "UnlockHint", "The price is paid from your points, and the truck\nis yours for good, in the showroom too.", Top, new Vector2(0f, 106f), new Vector2(580f, 80f), 23, Ink);
        // The hint must exist by now, since Offer stores a reference to it; the sentence above is
        // the text it starts with.
        Offer(dialog, garage, hint, shortfall: false);
        Button(card, "onNo", "Cancel", Bottom, new Vector2(-130f, -26f), new Vector2(220f, 60f), garage.onNo);
        Button(card, "onYes", "Buy", Bottom, new Vector2(130f, -26f), new Vector2(220f, 60f), garage.onYes, UiStyle.Success);
        dialog.SetActive(false);
        return dialog;
    }

    private static SceneObject NotEnoughDialog(Transform parent, vehicle_selection_controller garage, GarageRewardClip clip)
    {
        var dialog = Dialog(parent, "notenoughdlg", "Not enough points", new Vector2(680f, 320f));
        var card = CardOf(dialog);
        var hint = Label(card, "NotEnoughHint", "Win races, chases and free drives\nto earn the points for this truck.", Top, new Vector2(0f, 106f), new Vector2(640f, 80f), 22, Ink);
        Offer(dialog, garage, hint, shortfall: true);
        Button(card, "onCancel", "OK", Bottom, new Vector2(-170f, -26f), new Vector2(220f, 60f), garage.onCancel);
        // Placed off centre because the buttons differ in width: OK spans -280 to -60 and this one
        // -40 to 300, which leaves 20 between them.
        Button(card, "WatchClipForPoints", GarageRewardClip.Offer, Bottom, new Vector2(130f, -26f), new Vector2(340f, 60f), clip.WatchClipForPoints, UiStyle.Primary, 22);
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Attaches the component that words a dialog's hint. Both dialogs use it, and shortfall tells
    /// it which of the two it serves: false for the purchase, true for too few points.
    /// </summary>
    private static void Offer(SceneObject dialog, vehicle_selection_controller garage, Text hint, bool shortfall)
    {
        var offer = dialog.AddComponent<GarageOfferText>();
        offer.garage = garage;
        offer.text = hint;
        // Makes a new array of model names in the order of PlayerTrucks, so each dialog holds its
        // own.
        offer.truckNames = Array.ConvertAll(VehicleSpec.PlayerTrucks, t => t.Model);
        offer.shortfall = shortfall;
    }

    // The bar sweeps to full over about 1.7 s of the 2 s wait and is held there by animatebar.
    private static SceneObject LoadingPanel(Transform parent)
    {
        var panel = LoadingPanels.Loading(parent, "loading_dialog");
        // Inactive objects are searched as well, so the bar is found even if the panel comes back
        // switched off; without that the result could be null and the next line would throw.
        var bar = panel.GetComponentInChildren<FillSweep>(includeInactive: true)!;
        // At 2.2 s the period is longer than the 2 s wait, so a full period does not pass while
        // the panel is up.
        bar.Period = 2.2f;
        var hold = bar.SceneObject.AddComponent<animatebar>();
        // Both components work on the same image: the sweep's own target is handed to the one that
        // holds it.
        hold._image = bar.Target;
        return panel;
    }
}
