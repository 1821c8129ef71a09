using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>One screen of the menu (main page, options, controls, the key-map window).</summary>
public sealed class MenuSet : Behaviour
{
    /// <summary>Localization key of the set's title, shown by links to it.</summary>
    public string setNameKey = "";
    /// <summary>Selected when the set is shown, for keyboard and gamepad navigation.</summary>
    public GameObject? objectToSelect;

    protected override void Start() => Menu.Instance?.RegisterSet(this);

    public void SelectFirstObject()
    {
        var es = EventSystem.current;
        if (es == null || !objectToSelect.IsAlive()) return;
        MenuButtonAudio.SuppressSelectSound = true;
        try
        {
            // Re-selecting the same object would not raise its select; clear first so the look refreshes.
            es.SetSelectedGameObject(null);
            es.SetSelectedGameObject(objectToSelect);
        }
        finally { MenuButtonAudio.SuppressSelectSound = false; }
    }
}
