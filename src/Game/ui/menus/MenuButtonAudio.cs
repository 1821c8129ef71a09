using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Ui;

/// <summary>
/// Button sounds: one when the pointer enters (or keyboard/gamepad navigation lands on it), one when pressed.
/// The sounds survive a scene change, so a press that loads a scene is still heard.
/// </summary>
public sealed class MenuButtonAudio : Behaviour, IPointerEnterHandler, ISelectHandler
{
    public AudioClip? onEnterClip;
    public AudioClip? onPressClip;

    /// <summary>Set while a set selects its first object, which is not a move the player made.</summary>
    internal static bool SuppressSelectSound;

    private static int lastEnterFrame = -1;

    static MenuButtonAudio() => WorldState.Register(static () =>
    {
        SuppressSelectSound = false;
        lastEnterFrame = -1;
    });
    private Button? button;
    private Action? onPress;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        onPress = PlayOnPress;
        button?.onClick.AddListener(onPress);
    }

    protected override void OnDestroy()
    {
        if (button.IsAlive() && onPress != null) button!.onClick.RemoveListener(onPress);
    }

    public void OnPointerEnter(PointerEventData eventData) => PlayOnEnter();

    public void OnSelect(BaseEventData eventData)
    {
        // A mouse press selects too; the press sound covers that.
        if (SuppressSelectSound || Input.GetKey(KeyCode.Mouse0)) return;
        PlayOnEnter();
    }

    public void PlayOnEnter()
    {
        if (lastEnterFrame == Time.frameCount) return;
        lastEnterFrame = Time.frameCount;
        Play(onEnterClip);
    }

    public void PlayOnPress() => Play(onPressClip);

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        Audio.PlaySFX(clip, transform.position, null, 0f, dontDestroyOnLoad: true);
    }
}
