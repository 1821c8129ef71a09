using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

/// <summary>The eight selection slots along the bottom of the screen; the current one stands raised.</summary>
public sealed class LevelEditorDashboard : Behaviour
{
    public sealed class DashboardItem
    {
        public Image image = null!;
        public GameObject slot = null!;
        /// <summary>The slot's number key, drawn over the picture.</summary>
        public Text number = null!;
    }

    /// <summary>How far the current slot's picture stands up (screen y runs down).</summary>
    public static readonly Vector2 Raised = new(0f, -20f);

    public Template? dashItemTemplate;
    public Material? dashboardErrorMaterial;
    public Transform? dashboard;
    public LevelEditorObjectSnapshot? snapshotGenerator;
    public LevelEditorCollection? collection;
    public readonly DashboardItem[] dashboardItems = new DashboardItem[LevelEditor.maxSelectedItems];
    public int selectedItem;
    public float slotSize = 100f, slotGap = 12f;
    private bool setUp;

    protected override void Awake() => DashboardSetup();

    public void DashboardSetup()
    {
        if (setUp || dashItemTemplate == null || dashboard == null) return;
        setUp = true;
        for (int i = 0; i < dashboardItems.Length; i++)
        {
            GameObject slot = Template.Instantiate(dashItemTemplate, dashboard);
            // Side by side; the template knows nothing of its place.
            slot.GetComponent<RectTransform>()?.Place(Vector2.Zero, new Vector2(i * (slotSize + slotGap), 0f), new Vector2(slotSize, slotSize));
            // The picture is the slot's last image: a frame behind it comes first.
            var images = slot.GetComponentsInChildren<Image>(true);
            Image image = images.Length > 0 ? images[^1] : slot.AddComponent<Image>();
            image.color = dashboardErrorMaterial?.color ?? Color.white;
            image.texture = dashboardErrorMaterial?.mainTexture;
            image.shadow = true;
            image.shadowOffset = new Vector2(3f, 3f);
            // The slot's number key, on a dark badge over the picture's corner so any picture leaves it readable.
            var badge = UIFactory.Image(slot.transform, "Key Badge", new Color(0f, 0f, 0f, 0.78f));
            badge.raycastTarget = false;
            badge.rectTransform.Place(Vector2.Zero, new Vector2(-6f, -6f), new Vector2(28f, 28f));
            var number = UIFactory.Text(badge.transform, "Key", (i + 1).ToString(), 20f, TextAnchor.MiddleCenter, Color.white);
            number.rectTransform.Stretch();
            number.wrap = false;
            dashboardItems[i] = new DashboardItem { image = image, slot = slot, number = number };
        }
        ChangeSelectedItem(0);
    }

    /// <summary>Each slot shows its item: a material's texture, an object's picture; an empty slot the error look.</summary>
    public void UpdateDashboardTextures(LevelEditor.SelectedItem?[] selectedItems)
    {
        for (int i = 0; i < dashboardItems.Length && i < selectedItems.Length; i++)
        {
            var d = dashboardItems[i];
            if (d == null) continue;
            var item = selectedItems[i];
            if (item == null)
            {
                d.image.texture = dashboardErrorMaterial?.mainTexture;
                continue;
            }
            if (item.type == LevelEditor.ItemType.Object)
            {
                Template? t = collection?.GetObject(item.index);
                d.image.texture = t != null && snapshotGenerator != null ? snapshotGenerator.GetSnapshot(t) : null;
            }
            else
            {
                d.image.texture = collection?.GetMaterial(item.index)?.mainTexture;
            }
        }
    }

    public void ChangeSelectedItem(int index)
    {
        if ((uint)selectedItem < (uint)dashboardItems.Length && dashboardItems[selectedItem] is { } old)
            old.image.rectTransform.anchoredPosition = Vector2.Zero;
        if ((uint)index < (uint)dashboardItems.Length && dashboardItems[index] is { } now)
            now.image.rectTransform.anchoredPosition = Raised;
        selectedItem = index;
    }
}
