/*
 * Polls the pack each frame and mirrors it in the lock icon and progress bar. Locked or open comes
 * from the interactable flag that Pack.Refresh sets, so a change shows only after that has run.
 * Active states and the fill's width are written only when they differ.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The extras of a pack card: a lock while the pack is locked and a bar of the pack's progress while it is open.</summary>
public sealed class PackCardVisual : Component
{
    public Pack? pack;
    public GameObject? lockIcon;
    public GameObject? progressBar;
    public RectTransform? progressFill;

    protected override void Awake() => pack ??= GetComponent<Pack>();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (pack == null || PlayerData.compleatedLevels == null) return;
        var open = pack.thisButton?.interactable ?? true;
        if (lockIcon != null && lockIcon.activeSelfFlag == open) lockIcon.SetActive(!open);
        if (progressBar != null && progressBar.activeSelfFlag != open) progressBar.SetActive(open);
        if (progressFill == null || progressFill.parentRect == null || pack.index < 0 || pack.index >= LevelManager.LevelCountAtIndex.Length) return;
        // The cast keeps the fraction: 5 of 20 levels gives 0.25, which fills 50 units of a
        // 200-unit bar.
        var k = PlayerData.CompleatedLevelsAt(pack.index) / (float)LevelManager.LevelCountAtIndex[pack.index];
        var width = progressFill.parentRect.rect.width * Math.Clamp(k, 0f, 1f);
        if (progressFill.sizeDelta.X != width) progressFill.sizeDelta = new Vector2(width, progressFill.sizeDelta.Y);
    }
}
