using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ui;

/// <summary>One entry of the weapon wheel: icon, loaded rounds and what is left.</summary>
public sealed class WeaponWheelSelectable : Behaviour
{
    public Image? weaponImage;
    public Text? loadedAmmo;
    public Text? remainingAmmo;
    public RectTransform? scalingTransform;
    public float selectScale = 1.2f;
    public Weapon? weapon;
    /// <summary>Where the counts live when they are drawn apart from the icon; follows the entry and goes with it.</summary>
    public RectTransform? labelRoot;

    protected override void LateUpdate()
    {
        if (labelRoot == null) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        labelRoot.anchoredPosition = rt.anchoredPosition;
        labelRoot.scale = rt.scale;
    }

    protected override void OnDestroy()
    {
        if (labelRoot.IsAlive()) Destroy(labelRoot!.gameObject);
    }

    public void SetWeapon(WeaponWheel.WeaponInfo info)
    {
        weapon = info.weapon;
        if (weaponImage != null)
        {
            weaponImage.texture = info.weapon?.UISprite;
            weaponImage.color = weaponImage.texture != null ? Color.white : new Color(1f, 1f, 1f, 0f);
        }
        if (loadedAmmo != null) loadedAmmo.text = HudNumbers.Get(info.loadedAmmo);
        if (remainingAmmo != null) remainingAmmo.text = HudNumbers.Get(info.remainingAmmo);
        LateUpdate();
    }

    public void Select() { if (scalingTransform != null) scalingTransform.scale = new Vector2(selectScale, selectScale); }
    public void Deselect() { if (scalingTransform != null) scalingTransform.scale = Vector2.One; }
}
