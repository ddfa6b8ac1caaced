using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// How large the interface is drawn: the player's choice from 75 % to 200 %, or by default the
/// scale at which the smallest text is at least 14 pixels tall in the smallest window and 16 from
/// 1280 x 720 up. The level's bands need a canvas of at least <see cref="MinCanvasWidth"/> x
/// <see cref="MinCanvasHeight"/> units, so a scale larger than the window holds is used as far as it does.
/// </summary>
public static class InterfaceScale
{
    public const float MinCanvasWidth = 1000, MinCanvasHeight = 560;

    static float Fit(int width, int height) => MathF.Max(0.01f, MathF.Min(width / 1280f, height / 720f));

    /// <summary>The default scale of a window: never below 100 %, in steps of 5 %.</summary>
    public static float Auto(int width, int height)
    {
        var wanted = width >= 1280 && height >= 720 ? 16f : 14f;
        var needed = wanted / (UiKit.SmallestText * Fit(width, height));
        return Math.Clamp(MathF.Ceiling(needed * 20 - 0.001f) / 20, 1f, GameSettings.MaxScale);
    }

    /// <summary>The scale chosen (the player's, or the window's default).</summary>
    public static float Chosen(int width, int height) =>
        GameSettings.Current.interfaceScale > 0 ? GameSettings.Current.interfaceScale : Auto(width, height);

    /// <summary>The scale drawn: the one chosen, as far as the window holds the bands at it.</summary>
    public static float Effective(int width, int height)
    {
        var fit = Fit(width, height);
        var most = MathF.Min(width / MinCanvasWidth, height / MinCanvasHeight) / fit;
        return MathF.Max(0.01f, MathF.Min(Chosen(width, height), MathF.Max(1f, most)));
    }

    /// <summary>Sets every canvas's scale for the window's size (each frame, before the layout).</summary>
    public static void Apply() => Canvas.interfaceScale = Effective(Screen.width, Screen.height);

    /// <summary>The player chose a scale: kept in the settings file and used at once.</summary>
    public static void Choose(float scale)
    {
        var s = Math.Clamp(scale, GameSettings.MinScale, GameSettings.MaxScale);
        if (GameSettings.Current.interfaceScale == s) return;
        GameSettings.Current.interfaceScale = s;
        GameSettings.Current.Save();
        Apply();
    }

    public static string Text(float scale) => ((int)MathF.Round(scale * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
