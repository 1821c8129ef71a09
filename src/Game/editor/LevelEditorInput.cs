using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Editing;

/// <summary>
/// The editor's keyboard and mouse bindings. Every query is silent while <see cref="Enable"/> is off (a text
/// field has the keyboard), except changing the lighting and rotating a block face.
/// </summary>
public sealed class LevelEditorInput : Behaviour
{
    public const KeyCode CameraUp = KeyCode.Space, CameraDown = KeyCode.C, SpeedUp = KeyCode.LeftShift;
    public const KeyCode Main = KeyCode.Mouse0, MainHeld = KeyCode.Mouse3, Secondary = KeyCode.Mouse1;
    public const KeyCode Modifier = KeyCode.LeftShift, ReverseRotation = KeyCode.R, LightSwitch = KeyCode.P;
    public const KeyCode Undo = KeyCode.Z, Redo = KeyCode.Y, MaterialScreen = KeyCode.F, ObjectScreen = KeyCode.G;
    public const KeyCode Save = KeyCode.F5, Load = KeyCode.F9, PlayTest = KeyCode.F6;
    public const KeyCode Next = KeyCode.E, Previous = KeyCode.Q, Lighting = KeyCode.L, RotateBlock = KeyCode.Mouse4;
    /// <summary>Keyboard twins of the two side mouse buttons, for mice without them.</summary>
    public const KeyCode MainHeldKey = KeyCode.B, RotateBlockKey = KeyCode.T;

    /// <summary>False until the component starts.</summary>
    public bool Enable { get; set; }

    protected override void Start() => Enable = true;

    private bool Held(KeyCode k) => Enable && Input.GetKey(k);
    private bool Pressed(KeyCode k) => Enable && Input.GetKeyDown(k);

    public Vector2 GetCameraMovementInput() =>
        Enable ? new Vector2(Input.GetAxisRaw(GameInputAxes.Horizontal), Input.GetAxisRaw(GameInputAxes.Vertical)) : Vector2.Zero;

    public Vector2 GetCameraRotationInput() =>
        Enable ? new Vector2(Input.GetAxisRaw(GameInputAxes.MouseX), Input.GetAxisRaw(GameInputAxes.MouseY)) : Vector2.Zero;

    public bool GetCameraUp() => Held(CameraUp);
    public bool GetCameraDown() => Held(CameraDown);
    public bool GetCameraSpeedUp() => Held(SpeedUp);

    /// <summary>A click, or every frame while the alternative button is held.</summary>
    public bool MainAction() => Pressed(Main) || Held(MainHeld) || Held(MainHeldKey);

    public bool SecondaryAction() => Pressed(Secondary);
    public bool SecondaryActionHold() => Held(Secondary);
    public bool GetActionModifier() => Held(Modifier);
    public bool GetReverseRotation() => Held(ReverseRotation);
    public bool GetLightSwitch() => Pressed(LightSwitch);
    public bool GetUndo() => Pressed(Undo);
    public bool GetRedo() => Pressed(Redo);
    public bool GetMaterialSelector() => Pressed(MaterialScreen);
    public bool GetObjectSelector() => Pressed(ObjectScreen);
    public bool GetSaveLevel() => Pressed(Save);
    public bool GetLoadLevel() => Pressed(Load);
    public bool GetPlayTest() => Pressed(PlayTest);
    public bool GetCloseSelector() => Pressed(KeyCode.Tab) || Pressed(KeyCode.Escape);
    public bool GetConfirm() => Pressed(KeyCode.Return);
    public bool GetCancel() => Pressed(KeyCode.Escape);
    public bool GetNextSelectedItem() => Pressed(Next);
    public bool GetPreviousSelectedItem() => Pressed(Previous);

    /// <summary>Answers whatever <see cref="Enable"/> says.</summary>
    public bool GetChangeLighting() => Input.GetKeyDown(Lighting);

    /// <summary>The mouse button answers whatever <see cref="Enable"/> says; its key (a letter) not while a name is typed.</summary>
    public bool GetRotateBlock() => Input.GetKeyDown(RotateBlock) || Pressed(RotateBlockKey);
}
