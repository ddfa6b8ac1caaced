/*
 * Draws each box as a single quad whose fragment shader works out, pixel by pixel, how far the
 * pixel lies from the rounded edge. The constructor compiles the shader and looks up its two
 * uniforms; Draw clamps the sizes, sets the uniforms and draws. If the shader is unusable, Draw
 * hands the same clamped values to DrawFallback, which uses raylib's shapes. It needs an open
 * window from construction to Dispose.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// Anti-aliased rounded rectangles with an optional inner outline, drawn by a small distance-field
/// shader. The window draws into an off-screen target that has no multisampling, so raylib's own
/// rounded rectangles would show jagged corners.
/// </summary>
sealed unsafe class RoundedBoxes : IDisposable
{
    /// <summary>
    /// The distance d is negative inside the box and 0 on its edge. For a 100 x 40 box with radius
    /// 10, p = (50, 0) gives q = (10, -10) and d = 10 - 10 = 0, so cover is 0.5. The outline is the
    /// band where d lies above minus its width. Colours are premultiplied for mixing and divided by
    /// alpha at the end, because the blending multiplies by alpha again.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 box;      // half width, half height, corner radius, outline width (pixels)
        uniform vec4 outline;  // outline colour, straight alpha
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + r;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }

        void main()
        {
            // The quad is one pixel larger than the box on every side, for the soft edge.
            vec2 p = (fragTexCoord - 0.5) * 2.0 * (box.xy + 1.0);
            float d = roundedBox(p, box.xy, box.z);
            float cover = clamp(0.5 - d, 0.0, 1.0);
            vec4 fill = vec4(fragColor.rgb * fragColor.a, fragColor.a);
            if (box.w > 0.0)
            {
                float band = 1.0 - clamp(0.5 - (d + box.w), 0.0, 1.0);
                vec4 line = vec4(outline.rgb * outline.a, outline.a) * band;
                fill = line + fill * (1.0 - line.a);
            }
            fill *= cover;
            finalColor = fill.a > 0.0 ? vec4(fill.rgb / fill.a, fill.a) : vec4(0.0);
        }
        """;

    readonly Shader shader;
    readonly int boxLoc;
    readonly int outlineLoc;
    readonly Texture2D white;
    /// <summary>
    /// False sends every Draw to the fallback and leaves both uniform locations unset.
    /// </summary>
    readonly bool usable;

    public RoundedBoxes()
    {
        var image = GenImageColor(1, 1, RColor.White);
        white = LoadTextureFromImage(image);
        UnloadImage(image);
        // raylib reads the source as a C string, and GetBytes adds no terminator of its own.
        var code = Encoding.UTF8.GetBytes(FragmentShader + "\0");
        fixed (byte* fs = code) shader = LoadShaderFromMemory(null, (sbyte*)fs);
        // raylib can hand back its default shader when compiling fails, which passes as valid, so
        // the id is compared too.
        usable = IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable)
        {
            Log.Warning("The rounded-rectangle shader did not compile; corners are drawn without smoothing.");
            return;
        }
        boxLoc = GetShaderLocation(shader, "box");
        outlineLoc = GetShaderLocation(shader, "outline");
    }

    /// <summary>Fills a rectangle in pixels (top-left x, y) with rounded corners and an optional inner outline.</summary>
    public void Draw(float x, float y, float w, float h, float radius, RColor fill, float outlineWidth, RColor outline)
    {
        if (w <= 0 || h <= 0) return;
        // Half the shorter side is the largest radius that fits: 30 on a 100 x 20 box becomes 10,
        // which gives round ends.
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) * 0.5f);
        outlineWidth = Math.Clamp(outlineWidth, 0, MathF.Min(w, h) * 0.5f);
        if (!usable)
        {
            DrawFallback(x, y, w, h, radius, fill, outlineWidth, outline);
            return;
        }
        BeginShaderMode(shader);
        var box = new Vector4(w * 0.5f, h * 0.5f, radius, outlineWidth);
        var line = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f);
        SetShaderValue(shader, boxLoc, &box, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, outlineLoc, &line, ShaderUniformDataType.Vec4);
        // The margin of one pixel must match the + 1.0 in the shader, or the box is drawn at the
        // wrong scale. The 1 x 1 source makes the texture coordinates run from 0 to 1 across the
        // quad, and the fill arrives as fragColor.
        DrawTexturePro(white, new Rectangle(0, 0, 1, 1), new Rectangle(x - 1, y - 1, w + 2, h + 2), Vector2.Zero, 0, fill);
        // Ending the mode draws the quad while this box's uniforms are still set.
        EndShaderMode();
    }

    static void DrawFallback(float x, float y, float w, float h, float radius, RColor fill, float outlineWidth, RColor outline)
    {
        var r = new Rectangle(x, y, w, h);
        // raylib wants the radius as a share of half the shorter side: 10 on a 100 x 40 box is 20
        // / 40 = 0.5.
        var roundness = radius <= 0 ? 0 : Math.Min(1f, 2f * radius / MathF.Min(w, h));
        DrawRectangleRounded(r, roundness, 8, fill);
        if (outlineWidth > 0 && outline.A > 0)
        {
            // raylib draws these lines outside the rectangle it is given, so shrinking it by the
            // outline width keeps the outline within the box.
            var inner = new Rectangle(x + outlineWidth, y + outlineWidth, w - 2 * outlineWidth, h - 2 * outlineWidth);
            if (inner.Width > 0 && inner.Height > 0)
                DrawRectangleRoundedLinesEx(inner, roundness, 8, outlineWidth, outline);
        }
    }

    public void Dispose()
    {
        // An unusable shader may be raylib's default one, which does not belong to this class.
        if (usable) UnloadShader(shader);
        UnloadTexture(white);
    }
}
