using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

public sealed partial class LevelEditor
{
    /// <summary>Flies the camera holder and turns it about the vertical; tilts the camera, never past straight up or down.</summary>
    public void UpdateCamera()
    {
        if (cameraHolder == null || input == null) return;
        Vector2 m = input.GetCameraMovementInput();
        if (m.LengthSquared() > 1f) m = Vector2.Normalize(m);
        float v = (input.GetCameraUp() ? 1f : 0f) - (input.GetCameraDown() ? 1f : 0f);
        float k = input.GetCameraSpeedUp() ? cameraSpeedMultiplier : 1f;
        Vector3 move = m.Y * cameraHolder.forward + v * cameraHolder.up + m.X * cameraHolder.right;
        cameraHolder.position += k * cameraSpeed * move * Time.deltaTime;

        Vector2 look = input.GetCameraRotationInput();
        cameraHolder.Rotate(Vector3.UnitY, look.X * cameraRotationSpeed);
        cameraVerticalAxis = Math.Clamp(cameraVerticalAxis - look.Y * cameraRotationSpeed, -90f, 90f);
        if (cameraNode != null) cameraNode.localRotation = VectorMath.AngleAxis(cameraVerticalAxis, Vector3.UnitX);
    }

    /// <summary>Puts the camera somewhere, turned yaw degrees about the vertical and tilted (positive looks down).</summary>
    public void SetCamera(Vector3 position, float yaw, float tilt)
    {
        if (cameraHolder == null) return;
        cameraHolder.SetPositionAndRotation(position, VectorMath.AngleAxis(yaw, Vector3.UnitY));
        cameraVerticalAxis = Math.Clamp(tilt, -90f, 90f);
        if (cameraNode != null) cameraNode.localRotation = VectorMath.AngleAxis(cameraVerticalAxis, Vector3.UnitX);
    }

    private Transform? CameraTransform => cameraNode ?? cameraHolder;

    /// <summary>The face under the crosshair, within reach; none when nothing or something else is hit.</summary>
    public void UpdateCurrentBlock()
    {
        var cam = CameraTransform;
        currentBlock = null;
        if (cam == null) return;
        if (Physics.Raycast(cam.position, cam.forward, out RaycastHit hit, raycastLength, BlockPickMask, QueryTriggerInteraction.Ignore))
            currentBlock = hit.collider!.GetComponent<LevelEditorBlock>();
    }

    /// <summary>Faces and objects; the chunks drawn by the view and the preview are not hit.</summary>
    private int BlockPickMask => ~((1 << raycastIgnoreLayer) | (1 << LevelEditorView.ViewLayer));

    /// <summary>The object under the crosshair and the snapped point where a click would place one.</summary>
    public void UpdateObjectPosition()
    {
        var cam = CameraTransform;
        if (cam == null) return;
        Vector3 point;
        if (Physics.Raycast(cam.position, cam.forward, out RaycastHit hit, objectRaycastDistance, BlockPickMask, QueryTriggerInteraction.Ignore))
        {
            point = hit.point;
            SelectedObject = Utility.GetComponentOnObject<LevelEditorObject>(hit.collider!.gameObject);
        }
        else
        {
            SelectedObject = null;
            point = cam.position + cam.forward * objectRaycastDistance;
        }
        currentObjectPosition = Snap(point, level.scale);
    }

    /// <summary>Each coordinate to the nearest tenth of a block, halves going to the even step.</summary>
    public static Vector3 Snap(Vector3 p, float scale)
    {
        float a = scale / 10f;
        if (!(a > 0f)) return p;
        return new Vector3(a * MathF.Round(p.X / a, MidpointRounding.ToEven), a * MathF.Round(p.Y / a, MidpointRounding.ToEven),
            a * MathF.Round(p.Z / a, MidpointRounding.ToEven));
    }

    public void ShowHideBlockHighilighter(bool val)
    {
        if (blockHighlighter.IsAlive() && blockHighlighter!.ActiveSelf != val) blockHighlighter.SetActive(val);
    }

    public void ShowHideObjectHighilighter(bool val)
    {
        if (objectHighlighter.IsAlive() && objectHighlighter!.ActiveSelf != val) objectHighlighter.SetActive(val);
    }

    /// <summary>Over the face under the crosshair, a little outside it; its texture turn is not shown.</summary>
    public void UpdateBlockHighlighter()
    {
        if (!blockHighlighter.IsAlive()) return;
        if (currentBlock == null)
        {
            ShowHideBlockHighilighter(false);
            return;
        }
        ShowHideBlockHighilighter(true);
        float s = level.scale;
        Vector3 rot = default, offset = default;
        LevelFaces.GetRotationAndOffsetFromDirection(currentBlock.direction, ref rot, ref offset, s + 0.1f);
        var (x, y, z) = currentBlock.levelIndex;
        blockHighlighter!.transform.SetPositionAndRotation(new Vector3(x, y, z) * s + offset, VectorMath.Euler(rot));
    }

    /// <summary>On the preview's spot (or the selected object's), and the preview shown when asked.</summary>
    public void UpdateObjectHighlighter(bool showObject)
    {
        float s = level.scale;
        bool hasPreview = objectToPlace.IsAlive();
        Quaternion placeTurn = VectorMath.AngleAxis(currentObjectRotation, Vector3.UnitY);
        if (objectHighlighter.IsAlive())
        {
            var t = objectHighlighter!.transform;
            if (SelectedObject == null || (hasPreview && showObject))
                t.SetPositionAndRotation(currentObjectPosition + Vector3.UnitY * (s / 2f), placeTurn);
            else
            {
                var st = SelectedObject.transform;
                t.SetPositionAndRotation(st.position + Vector3.UnitY * (s / 2f), st.rotation);
            }
        }
        if (hasPreview)
        {
            objectToPlace!.transform.SetPositionAndRotation(currentObjectPosition, placeTurn);
            if (objectToPlace.ActiveSelf != showObject) objectToPlace.SetActive(showObject);
        }
    }

    /// <summary>Hides the preview object (selector screens, play-test).</summary>
    public void HidePreview()
    {
        if (objectToPlace.IsAlive() && objectToPlace!.ActiveSelf) objectToPlace.SetActive(false);
        ShowHideBlockHighilighter(false);
        ShowHideObjectHighilighter(false);
    }

    // ---- Selection ----

    /// <summary>Number keys pick a slot whatever the input's switch says; E and Q step through them.</summary>
    public void DashboardSelectionUpdate()
    {
        for (int k = 0; k < maxSelectedItems; k++)
        {
            if (Input.GetKeyDown(selectionKeyCodes[k]))
            {
                ChangeSelectedItemIndex(k);
                return;
            }
        }
        if (input == null || !input.Enable) return;
        if (input.GetNextSelectedItem()) ChangeSelectedItemIndex(selectedItemIndex + 1);
        else if (input.GetPreviousSelectedItem()) ChangeSelectedItemIndex(selectedItemIndex - 1);
    }

    public void ChangeSelectedItemIndex(int nextIndex)
    {
        selectedItemIndex = ((nextIndex % maxSelectedItems) + maxSelectedItems) % maxSelectedItems;
        ui?.dashboard?.ChangeSelectedItem(selectedItemIndex);
        UpdateObjectToPlace();
    }

    /// <summary>A selector button was clicked: the current slot takes the item.</summary>
    public void ChangeSelectedItem(SelectedItem item)
    {
        currentSelectedItems[selectedItemIndex] = item;
        UpdateDashboard();
        UpdateObjectToPlace();
    }

    public void UpdateDashboard() => ui?.dashboard?.UpdateDashboardTextures(currentSelectedItems);

    /// <summary>The preview of an object slot: an inert copy of the template on the preview layer.</summary>
    public void UpdateObjectToPlace()
    {
        if (objectToPlace.IsAlive()) Destroy(objectToPlace);
        objectToPlace = null;
        if (CurrentItem is not { type: ItemType.Object } item) return;
        Template? template = Collection?.GetObject(item.index);
        if (template == null) return;
        objectToPlace = EditorObjectLook.Instantiate(template, null, colliders: false);
        objectToPlace.Name = "Object To Place";
        Utility.ChangeLayerFull(objectToPlace, raycastIgnoreLayer);
        objectToPlace.SetActive(false);
    }

    /// <summary>The editing frame: fly, aim, then one edit from the buttons pressed.</summary>
    internal void EditingFrame()
    {
        UpdateCamera();
        UpdateObjectPosition();
        UpdateCurrentBlock();
        DashboardSelectionUpdate();
        if (input == null) return;
        if (input.GetUndo()) { UndoAction(); return; }
        if (input.GetRedo()) { RedoAction(); return; }
        if (input.GetChangeLighting()) CycleLighting();
        if (input.GetLightSwitch()) SwitchLight();

        bool modifier = input.GetActionModifier();
        if (SelectedItemType == ItemType.Object || SelectedObject != null)
        {
            if (input.MainAction())
            {
                if (modifier) RemoveObject();
                else if (SelectedItemType == ItemType.Object) AddObject();
            }
            if (input.SecondaryAction()) RotateObject(!input.GetReverseRotation());
            ShowHideBlockHighilighter(false);
            ShowHideObjectHighilighter(true);
            UpdateObjectHighlighter(!modifier);
        }
        else
        {
            if (input.MainAction())
            {
                if (modifier) RemoveBlock();
                else AddBlock();
            }
            if (input.SecondaryActionHold()) PaintBlock();
            if (input.GetRotateBlock()) RotateBlock();
            ShowHideObjectHighilighter(false);
            if (objectToPlace.IsAlive() && objectToPlace!.ActiveSelf) objectToPlace.SetActive(false);
            UpdateBlockHighlighter();
        }
    }
}
