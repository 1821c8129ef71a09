using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ui;

/// <summary>The radial weapon selector: entries evenly spaced on a circle, the nearest to the input is chosen.</summary>
public sealed class WeaponWheel : Behaviour
{
    public struct WeaponInfo
    {
        public Weapon weapon;
        public int loadedAmmo;
        public int remainingAmmo;

        public WeaponInfo(Weapon weapon, int loadedAmmo, int remainingAmmo)
        {
            this.weapon = weapon; this.loadedAmmo = loadedAmmo; this.remainingAmmo = remainingAmmo;
        }
    }

    public GameObject? containerObject;
    public Template? weaponSelectableTemplate;
    public Transform? selectablesParent;
    public RectTransform? selectionIndicator;
    public float distanceFromCenter = 100f;
    public readonly List<WeaponWheelSelectable> currentSelectables = new();
    // Entries of earlier openings, hidden: the wheel opens many times a minute and builds its entries once.
    private readonly List<WeaponWheelSelectable> spareSelectables = new();

    public int selectedWeaponSlot { get; private set; }
    public bool isOpen { get; private set; }

    public event Action? OnOpen;
    public event Action? OnClose;

    public void OpenWheel(IReadOnlyList<WeaponInfo> weapons)
    {
        containerObject?.SetActive(true);
        ClearEntries();
        int n = weapons.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = TakeSpare();
            GameObject go;
            if (entry != null)
            {
                go = entry.gameObject;
                go.SetActive(true);
                if (entry.labelRoot.IsAlive()) entry.labelRoot!.gameObject.SetActive(true);
                entry.Deselect();
            }
            else
            {
                if (weaponSelectableTemplate == null) break;
                go = weaponSelectableTemplate.Instantiate(selectablesParent ?? transform);
                go.SetActive(true);
                entry = go.GetComponent<WeaponWheelSelectable>();
                if (entry == null) { Destroy(go); continue; }
            }
            entry.SetWeapon(weapons[i]);
            float theta = i * 2f * MathF.PI / n;
            // Overlay positions are y-down: the first entry sits at the top, the others follow clockwise.
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(distanceFromCenter * MathF.Sin(theta), -distanceFromCenter * MathF.Cos(theta));
            currentSelectables.Add(entry);
        }
        isOpen = true;
        OnOpen?.Invoke();
    }

    public void CloseWheel()
    {
        containerObject?.SetActive(false);
        ClearEntries();
        isOpen = false;
        OnClose?.Invoke();
    }

    private void ClearEntries()
    {
        foreach (var s in currentSelectables)
        {
            if (!s.IsAlive()) continue;
            s.gameObject.SetActive(false);
            if (s.labelRoot.IsAlive()) s.labelRoot!.gameObject.SetActive(false);
            spareSelectables.Add(s);
        }
        currentSelectables.Clear();
    }

    private WeaponWheelSelectable? TakeSpare()
    {
        while (spareSelectables.Count > 0)
        {
            var s = spareSelectables[^1];
            spareSelectables.RemoveAt(spareSelectables.Count - 1);
            if (s.IsAlive()) return s;
        }
        return null;
    }

    /// <summary>Picks the entry nearest to the input's direction (x right, y up); a zero input picks none.</summary>
    public void SetInput(Vector2 input)
    {
        int n = currentSelectables.Count;
        if (isOpen && input.LengthSquared() > 0f && n > 0 && float.IsFinite(input.X) && float.IsFinite(input.Y))
        {
            float signed = MathF.Atan2(-input.X, input.Y) * (180f / MathF.PI);   // counter-clockwise from up
            if (selectionIndicator != null)
            {
                selectionIndicator.gameObject.SetActive(true);
                // Overlay rotation turns clockwise on screen.
                selectionIndicator.rotation = -signed;
            }
            int chosen = NearestEntry(input, n);
            for (int i = 0; i < n; i++)
                if (i == chosen) currentSelectables[i].Select(); else currentSelectables[i].Deselect();
            var w = currentSelectables[chosen].weapon;
            selectedWeaponSlot = w != null ? (int)w.preferedSlot : -1;
        }
        else
        {
            selectionIndicator?.gameObject.SetActive(false);
            selectedWeaponSlot = -1;
        }
    }

    /// <summary>Index of the entry whose direction is closest to <paramref name="input"/>; ties go to the lower index.</summary>
    public static int NearestEntry(Vector2 input, int count)
    {
        var dir = Vector2.Normalize(input);
        int best = 0;
        float bestAngle = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float theta = i * 2f * MathF.PI / count;
            var e = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(dir, e), -1f, 1f));
            // Rounding noise must not turn an exact tie into a win for the higher index.
            if (angle < bestAngle - 1e-5f) { bestAngle = angle; best = i; }
        }
        return best;
    }
}
