/*
 * Paints the interface in one pass over the elements of the UI system, each drawn according to its
 * type. Element rectangles count Y upwards from the bottom of the screen while raylib counts
 * downwards, so Draw stores the screen height first and every drawing method flips with it. Images
 * end in a textured quad or a triangle fan, and all text goes through one line-breaking routine
 * that can draw either the glyphs or the caret. The font and the sprite textures load at first use
 * and stay cached until Dispose.
 */
using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Colour = Hollowmere.Platform.Color;
using Image = Hollowmere.Platform.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws every canvas over the 3D view: images (with their fills), labels, and plain stand-ins for controls
/// that have no pictures of their own (a toggle's box, a slider's bar, the joystick's ring and knob, a text
/// field's caret). Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D pass; make it
/// after the window exists, and dispose of it before the window closes.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    readonly string? fontFile;
    RaylibUiFont? font;
    /// <summary>
    /// Keeps failed loads too, as a default texture with Id 0, so a bad sprite is tried and
    /// reported once and not every frame.
    /// </summary>
    readonly Dictionary<Sprite, Texture2D> textures = new();
    /// <summary>
    /// Scratch for DrawText, handed to BreakLines by ref; its contents hold only until the next
    /// text is broken.
    /// </summary>
    TextLine[] lines = new TextLine[8];
    /// <summary>
    /// Scratch corners of one radial fill: DrawImage has RadialFill write them and Fan reads them
    /// straight after.
    /// </summary>
    readonly Vector2[] fan = new Vector2[ImageFill.MaxRadialPoints];
    int screenHeight;

    /// <param name="fontFile">A TTF file with Cyrillic letters to use; null to look for one on the system.</param>
    public RaylibUiRenderer(string? fontFile = null) => this.fontFile = fontFile;

    /// <summary>The interface font, loaded at first use.</summary>
    public RaylibUiFont Font => font ??= RaylibUiFont.Load(fontFile);

    public void Draw(Engine engine, int width, int height)
    {
        var ui = engine.GetSystem<UiSystem>();
        if (ui == null) return;
        // Must be set before anything is drawn, as every flip from upward to downward Y uses it.
        screenHeight = height;
        ui.UpdateLayout(width, height);
        _ = Font;
        // Radial fills are fans whose winding follows the fill direction.
        Rlgl.DrawRenderBatchActive();
        // Culling applies when a batch is drawn, not when its vertices are queued, so the flush
        // above lets earlier geometry go out under the old state.
        Rlgl.DisableBackfaceCulling();
        // Index order is paint order: a later element covers an earlier one.
        for (int i = 0; i < ui.ElementCount; i++)
        {
            var e = ui.GetElement(i);
            if (!e.IsActiveAndEnabled) continue;
            switch (e)
            {
                case Image image: DrawImage(image); break;
                case Label label: DrawLabel(label); break;
                case Toggle toggle when !toggle.graphic.IsAlive(): DrawToggleBox(toggle); break;
                case Slider slider when !slider.fillRect.IsAlive() && !slider.handleRect.IsAlive(): DrawSliderBar(slider); break;
                case Joystick stick: DrawStickStandIns(stick); break;
                case InputField field: DrawFieldText(field); break;
            }
        }
        DrawFocusFrame(engine.GetSystem<UiNavigation>());
        // The queued interface has to be drawn while culling is still off, or fans wound the other
        // way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A frame round the control the keyboard or gamepad has focused, so it can be found at a glance.</summary>
    void DrawFocusFrame(UiNavigation? navigation)
    {
        if (navigation == null || !navigation.Active || navigation.Focus is not { } focus || !focus.IsActiveAndEnabled) return;
        var r = focus.ScreenRect;
        // At scale 1 the line is 3 pixels and the pad 4.5; since the line grows inwards from the
        // frame, a gap of 1.5 stays round the control. At scale 0.5 the line is held at 2.
        float thick = MathF.Max(2f, 3f * focus.PixelScale);
        float pad = thick * 1.5f;
        var frame = new Rectangle(r.X - pad, screenHeight - (r.Y + r.Height) - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleLinesEx(frame, thick, new Raylib_cs.Color(255, 236, 190, (int)(230 * focus.GroupAlpha)));
    }

    // ---- images -------------------------------------------------------------------------------------------

    void DrawImage(Image image)
    {
        if (image.HiddenByControl) return;
        var color = ToColor(image.DrawColor);
        // Tested before TextureOf, so a fully transparent image does not cause its sprite to be
        // loaded.
        if (color.A == 0) return;
        var tex = TextureOf(image.sprite);
        var r = image.DrawRect;
        // Also guards the divisions by width and height below and in Vertex.
        if (r.Width <= 0 || r.Height <= 0) return;
        if (!image.IsFilled)
        {
            Quad(r, tex, 0, 0, 1, 1, color);
            return;
        }
        if (image.fillMethod == Image.FillMethod.Radial360)
        {
            int n = image.RadialFill(fan);
            if (n >= 3) Fan(r, n, tex, color);
            return;
        }
        var part = image.LinearFillRect;
        if (part.Width <= 0 || part.Height <= 0) return;
        // The filled part as fractions of the whole image, so a fill crops the picture instead of
        // squeezing it. A 200 wide image with its left 50 filled gives u 0 to 0.25; a bottom
        // quarter gives bottom 0 and top 0.25, hence v 0.75 to 1.
        float u0 = (part.X - r.X) / r.Width, u1 = (part.X + part.Width - r.X) / r.Width;
        float bottom = (part.Y - r.Y) / r.Height, top = (part.Y + part.Height - r.Y) / r.Height;
        // Texture rows run downwards.
        Quad(part, tex, u0, 1 - top, u1, 1 - bottom, color);
    }

    void Quad(ScreenRect r, Texture2D? tex, float u0, float v0, float u1, float v1, Color color)
    {
        var dest = ToRaylib(r);
        if (tex is { } t)
        {
            var source = new Rectangle(u0 * t.Width, v0 * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height);
            Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0, color);
        }
        else Raylib.DrawRectangleRec(dest, color);
    }

    /// <summary>
    /// Splits the outline of n points into n - 2 triangles that share point 0; 5 points give 3
    /// triangles and 12 vertices. The batch limit is checked for all of them before the texture is
    /// set, so the fan is not split midway.
    /// </summary>
    void Fan(ScreenRect r, int n, Texture2D? tex, Color color)
    {
        // Each triangle goes as a quad with its last corner twice: a change of draw mode would drop the
        // texture of the batch, so the fan stays in the quad mode the rest of the interface draws in.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        // Without a sprite, raylib's default white texture leaves the plain colour.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 1; k < n - 1; k++)
        {
            Vertex(r, fan[0]);
            Vertex(r, fan[k]);
            Vertex(r, fan[k + 1]);
            Vertex(r, fan[k + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Takes the texture coordinate from the point's place in the full rectangle, so the top left
    /// corner maps to (0, 0). The coordinate is set first because rlgl attaches the current one to
    /// each vertex it receives.
    /// </summary>
    void Vertex(ScreenRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1 - (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    Texture2D? TextureOf(Sprite? sprite)
    {
        if (sprite == null) return null;
        if (!textures.TryGetValue(sprite, out var tex))
        {
            tex = Raylib.LoadTexture(sprite.FilePath);
            if (Raylib.IsTextureValid(tex)) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            else
            {
                Log.Warning($"sprite \"{sprite.ResourcePath}\" ({sprite.FilePath}) did not load; drawn as a plain rectangle");
                tex = default;
            }
            textures[sprite] = tex;
        }
        return tex.Id != 0 ? tex : null;
    }

    // ---- text ---------------------------------------------------------------------------------------------

    void DrawLabel(Label label)
    {
        if (label.HiddenByControl || string.IsNullOrEmpty(label.text)) return;
        var color = ToColor(label.DrawColor);
        if (color.A == 0) return;
        DrawLabelText(label, color, caret: false);
    }

    void DrawLabelText(Label label, Color color, bool caret)
    {
        var r = label.ScreenRect;
        float px = label.fontSize * label.PixelScale;
        bool wrap = label.wrap;
        if (label.shrinkToFit)
        {
            px = TextLayout.FitSize(label.text, px, r.Width, Font);
            // The size already fits the text to the width, so breaking it as well is turned off.
            wrap = false;
        }
        DrawText(label.text, r, px, label.alignment, wrap, label.lineSpacing, color, caret);
    }

    /// <summary>Draws text in a rectangle; with <paramref name="caret"/>, draws the caret after its end instead.</summary>
    void DrawText(string text, ScreenRect r, float px, Label.TextAlignment alignment, bool wrap, float spacing, Color color, bool caret)
    {
        if (px < 1) return;
        var f = Font;
        int n = TextLayout.BreakLines(text, px, r.Width, wrap, f, ref lines);
        float lineHeight = f.LineHeight * px * spacing;
        // Half the spare line height goes above the glyphs: 20 pixel text at spacing 1 has 23
        // pixel lines and a pad of 1.5.
        float pad = (lineHeight - px) * 0.5f;
        if (caret)
        {
            var last = n > 0 ? lines[n - 1] : default;
            var at = TextLayout.LineOrigin(r, alignment, last.Width, Math.Max(0, n - 1), Math.Max(1, n), lineHeight);
            var bar = new Rectangle(at.X + last.Width + 1, screenHeight - at.Y + pad, Math.Max(1, px * 0.08f), px);
            Raylib.DrawRectangleRec(bar, color);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var line = lines[i];
            var origin = TextLayout.LineOrigin(r, alignment, line.Width, i, n, lineHeight);
            float x = origin.X, y = screenHeight - origin.Y + pad;
            int end = line.Start + line.Length;
            for (int c = line.Start; c < end; c++)
            {
                int cp = TextLayout.CodePointAt(text, c, out int units);
                if (cp != ' ') Raylib.DrawTextCodepoint(f.Font, cp, new Vector2(x, y), px, color);
                x += f.Advance(cp) * px;
                // A code point of two UTF-16 units skips its second one here; the loop's own step
                // covers the first.
                c += units - 1;
            }
        }
    }

    void DrawFieldText(InputField field)
    {
        var ink = ToColor(new Colour(0.1f, 0.1f, 0.1f, field.GroupAlpha));
        // On for the first half of each second.
        bool caretOn = field.IsFocused && Raylib.GetTime() % 1.0 < 0.5;
        var label = field.textComponent;
        if (label.IsAlive())
        {
            // A live label is painted on its own turn in Draw, so only the caret is added here.
            if (caretOn && label!.IsActiveAndEnabled)
                DrawLabelText(label, ToColor(label.DrawColor), caret: true);
            return;
        }
        // No label of its own: the text, left and centred in height.
        var r = field.ScreenRect;
        // Side margins of a fifth of the height: a field 200 by 40 leaves 184 for text, which is
        // 24 pixels high.
        var inner = new ScreenRect(r.X + r.Height * 0.2f, r.Y, Math.Max(0, r.Width - r.Height * 0.4f), r.Height);
        float px = r.Height * 0.6f;
        DrawText(field.Text, inner, px, Label.TextAlignment.MiddleLeft, false, 1, ink, caret: false);
        if (caretOn) DrawText(field.Text, inner, px, Label.TextAlignment.MiddleLeft, false, 1, ink, caret: true);
    }

    // ---- stand-ins for controls without pictures ----------------------------------------------------------

    void DrawToggleBox(Toggle toggle)
    {
        var r = toggle.ScreenRect;
        float side = Math.Min(r.Width, r.Height);
        var box = new ScreenRect(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        var color = ToColor(Tinted(toggle.CurrentTint, toggle.GroupAlpha));
        Raylib.DrawRectangleLinesEx(ToRaylib(box), Math.Max(1, side * 0.08f), color);
        if (!toggle.IsOn) return;
        float inset = side * 0.25f;
        Raylib.DrawRectangleRec(ToRaylib(new ScreenRect(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset)), color);
    }

    void DrawSliderBar(Slider slider)
    {
        var r = slider.ScreenRect;
        float t = slider.NormalizedValue;
        bool vertical = slider.direction is Slider.Direction.BottomToTop or Slider.Direction.TopToBottom;
        bool reversed = slider.direction is Slider.Direction.RightToLeft or Slider.Direction.TopToBottom;
        var tint = Tinted(slider.CurrentTint, slider.GroupAlpha);
        var track = vertical
            ? new ScreenRect(r.X + r.Width * 0.35f, r.Y, r.Width * 0.3f, r.Height)
            : new ScreenRect(r.X, r.Y + r.Height * 0.35f, r.Width, r.Height * 0.3f);
        Raylib.DrawRectangleRec(ToRaylib(track), ToColor(new Colour(0.3f, 0.3f, 0.3f, 0.8f * slider.GroupAlpha)));
        var fill = ImageFill.Linear(track, vertical ? Image.FillMethod.Vertical : Image.FillMethod.Horizontal, reversed ? 1 : 0, t);
        Raylib.DrawRectangleRec(ToRaylib(fill), ToColor(tint));
        // The knob's place counted from the left or bottom edge: a RightToLeft slider at 0.25 puts
        // it at 0.75 of the width, where the fill, which starts from the right, ends.
        float along = reversed ? 1 - t : t;
        var knob = vertical ? new Vector2(r.Center.X, r.Y + r.Height * along) : new Vector2(r.X + r.Width * along, r.Center.Y);
        Raylib.DrawCircleV(new Vector2(knob.X, screenHeight - knob.Y), (vertical ? r.Width : r.Height) * 0.5f, ToColor(tint));
    }

    void DrawStickStandIns(Joystick stick)
    {
        var r = stick.ScreenRect;
        var centre = r.Center;
        float radius = Math.Min(r.Width, r.Height) * 0.5f;
        var at = new Vector2(centre.X, screenHeight - centre.Y);
        // Ring and knob are decided separately, so a stick with its own background but no handle
        // still gets a knob.
        if (stick.GetComponent<UiGraphic>() == null)
            Raylib.DrawRing(at, radius * 0.92f, radius, 0, 360, 48, ToColor(new Colour(1, 1, 1, 0.5f * stick.GroupAlpha)));
        if (!stick.handle.IsAlive())
        {
            var offset = stick.RawInput * (r.Size * 0.5f) * stick.handleRange;
            // Upward input is positive, so its Y is subtracted in raylib's downward space.
            Raylib.DrawCircleV(new Vector2(at.X + offset.X, at.Y - offset.Y), radius * 0.35f, ToColor(new Colour(1, 1, 1, 0.7f * stick.GroupAlpha)));
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    static Colour Tinted(Colour tint, float alpha) => tint.WithAlpha(tint.A * alpha);

    /// <summary>
    /// Raylib wants the top edge: on a 720 high screen, a rectangle at Y 100 and 50 high starts at
    /// 570.
    /// </summary>
    Rectangle ToRaylib(ScreenRect r) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    static Color ToColor(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// NaN passes through Clamp unchanged, so it is turned into 0 first. Adding 0.5 rounds to
    /// nearest: 0.5 gives 128 and 1 gives 255.
    /// </summary>
    static byte Byte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        // Entries with Id 0 are failed loads and own nothing to unload.
        foreach (var tex in textures.Values)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        textures.Clear();
        font?.Dispose();
        // With the cache cleared and this null, a second Dispose releases nothing twice.
        font = null;
    }
}
