using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Controls;

/// <summary>
/// Makes one on-screen control movable. In edit mode a held control sits with its pivot right
/// under the finger and its place is written to the store under its object name + "X" and + "Y"
/// on every frame of the drag; it feeds no driving input meanwhile. Outside edit mode it works as
/// a normal control at its stored place. Positions are applied after all other per-frame work so
/// nothing else moves the control in between.
/// </summary>
public sealed class MoveButtonUI : Behaviour
{
    public TouchButton? touchButton;
    public RectTransform? rectT;
    public RectTransform? rectP;
    /// <summary>Whether the control was held in the last edit-mode frame.</summary>
    public bool pressed;
    /// <summary>True while the control is being dragged in edit mode.</summary>
    public bool move;
    /// <summary>Where the control is drawn, in the parent rectangle's local space (reference pixels, y down).</summary>
    public Vector2 pos;
    /// <summary>Game seconds the current drag has lasted.</summary>
    public float timePressed;
    /// <summary>The scene's placement, recorded at start.</summary>
    public Vector3 originalPos;

    // Built once: a drag writes both keys every frame and must not make garbage doing it.
    private string keyName = "";
    private string keyX = "";
    private string keyY = "";

    protected override void Awake()
    {
        touchButton = GetComponent<TouchButton>();
        rectT = GetComponent<RectTransform>();
        rectP = rectT?.ParentRect;
        NameKeys();
    }

    protected override void Start()
    {
        NameKeys();
        var local = rectT != null ? rectT.LocalPosition : Vector2.Zero;
        pos = local;
        originalPos = new Vector3(local.X, local.Y, 0f);
        // Only the "X" key is asked about; a store that lost "Y" puts the control at y 0.
        if (SaveStore.HasKey(keyX)) pos = new Vector2(SaveStore.GetFloat(keyX), SaveStore.GetFloat(keyY));
    }

    protected override void LateUpdate()
    {
        if (touchButton != null) touchButton.HideWithoutTouchScreen = false;
        if (EditControlsHandler.editMode)
        {
            if (touchButton != null) touchButton.PressBinding = false;
            pressed = touchButton is { IsHeld: true };
            if (pressed)
            {
                timePressed += GameTime.DeltaTime;
                if (rectP != null && RectTransform.ScreenPointToLocalPointInRectangle(rectP, touchButton!.HoldingPosition, out var point))
                {
                    move = true;
                    pos = point;
                    SaveStore.SetFloat(keyX, pos.X);
                    SaveStore.SetFloat(keyY, pos.Y);
                }
            }
            else
            {
                move = false;
                timePressed = 0f;
            }
        }
        else if (touchButton != null)
        {
            touchButton.PressBinding = true;
        }
        if (rectT != null) rectT.LocalPosition = pos;
    }

    /// <summary>Puts the control back where the scene placed it and forgets its stored place.</summary>
    public void ResetControlPos()
    {
        NameKeys();
        pos = new Vector2(originalPos.X, originalPos.Y);
        SaveStore.DeleteKey(keyX);
        SaveStore.DeleteKey(keyY);
    }

    private void NameKeys()
    {
        if (keyX.Length > 0 && keyName == Name) return;
        keyName = Name;
        keyX = Name + "X";
        keyY = Name + "Y";
    }
}
