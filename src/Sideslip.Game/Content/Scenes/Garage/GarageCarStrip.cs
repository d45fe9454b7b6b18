using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>
/// Keeps the shop list's browsed entry in view: the row of entries slides inside its masked
/// viewport so that the browsed car's entry stays on screen, and that entry is outlined.
/// </summary>
public sealed class GarageCarStrip : Behaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public float entryWidth = 216f;
    public float spacing = 12f;
    public List<Image> outlines = [];

    private float offset;

    protected override void LateUpdate()
    {
        var garage = MZ_ManagerScripts.instance?.mZ_GarageManager;
        if (garage is null || content is null || viewport is null)
        {
            return;
        }

        var browsed = garage.CurrentCarIdList;
        var step = entryWidth + spacing;
        var visible = viewport.Rect.Width;
        var left = browsed * step;
        var right = left + entryWidth;
        if (left < offset)
        {
            offset = left;
        }
        else if (right > offset + visible)
        {
            offset = right - visible;
        }

        content.AnchoredPosition = new Vector2(-offset, content.AnchoredPosition.Y);
        for (var i = 0; i < outlines.Count; i++)
        {
            outlines[i].Color = i == browsed ? UIStyle.Focus : UIStyle.PanelEdge;
        }
    }
}
