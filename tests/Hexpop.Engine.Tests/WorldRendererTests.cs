/*
 * Checks the draw commands that sprites, lines and text meshes in the world produce. Each test
 * opens a HeadlessHost, adds a main camera, sets up renderers and compares the commands of a drawn
 * frame with pixel positions worked out by hand. The camera stands at the origin and 100 pixels
 * make one unit on a 720 x 1280 screen, so world (x, y) lands at (360 + 100x, 640 - 100y), with y
 * growing downwards. A quad's corners run p0 top-left, p1 top-right, p2 bottom-right, p3
 * bottom-left, as seen on the unrotated picture.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests;

public sealed class WorldRendererTests
{
    /// <summary>
    /// Its 128 x 64 size is the divisor behind the texture coordinates expected below: a 64 x 32
    /// region spans 0.5 by 0.5.
    /// </summary>
    private static readonly Texture2D Sheet = new("Test/Sheet", "", 128, 64);

    private static void AddCamera() => new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();

    private static SpriteRenderer AddSprite(Sprite sprite, Vector3 at)
    {
        var go = new GameObject("s");
        go.transform.position = at;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    /// <summary>
    /// Copies the commands into a list of its own, so a result can still be read after the next
    /// draw. The copy allocates, which is why the allocation test calls host.Draw() directly.
    /// </summary>
    private static List<DrawCommand> Draw(HeadlessHost host) => new(host.Draw().Commands);

    /// <summary>
    /// Allows a thousandth of a pixel or of a texture unit, as the positions come out of float
    /// arithmetic.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Near(expected.x, actual.x);
        Near(expected.y, actual.y);
    }

    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 0.5f, 0f)]
    [InlineData(false, true, 0f, 0.5f)]
    [InlineData(true, true, 0.5f, 0.5f)]
    public void SimpleSpriteCoversItsPixelsAndFlipsByMirroringTexture(bool flipX, bool flipY, float u0, float v0)
    {
        using var host = new HeadlessHost();
        AddCamera();
        // 64 x 32 pixels from the sheet's top-left quarter, pivot at the centre, at the world origin.
        SpriteRenderer r = AddSprite(new Sprite(Sheet, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), Vector4.zero), Vector3.zero);
        r.flipX = flipX;
        r.flipY = flipY;
        r.color = Color.red;

        DrawCommand q = Assert.Single(Draw(host));
        Assert.Same(Sheet, q.texture);
        Assert.Equal(Color.red, q.color);
        // Half of 64 x 32 on each side of (360, 640) gives 328 to 392 and 624 to 656. These
        // corners are the same in all four cases, because a flip only swaps texture coordinates.
        Near(new Vector2(328, 624), q.p0);
        Near(new Vector2(392, 624), q.p1);
        Near(new Vector2(392, 656), q.p2);
        Near(new Vector2(328, 656), q.p3);
        Near(new Vector2(u0, v0), q.uv0);
        // The opposite corner takes the other end of each range: unflipped, uv0 is 0 and uv2 is
        // 0.5; flipped, they change places.
        Near(new Vector2(0.5f - u0, 0.5f - v0), q.uv2);
    }

    [Fact]
    public void PivotScaleAndRotationPlaceTheCorners()
    {
        using var host = new HeadlessHost();
        AddCamera();
        // Pivot at the bottom-left corner: the picture grows up and right from the transform.
        SpriteRenderer r = AddSprite(new Sprite(Sheet, new Rect(0, 0, 64, 32), Vector2.zero, Vector4.zero), new Vector3(1f, 1f, 0f));
        r.transform.localScale = new Vector3(2f, 2f, 1f);
        DrawCommand q = Assert.Single(Draw(host));
        Near(new Vector2(460, 540 - 64), q.p0);
        Near(new Vector2(460 + 128, 540), q.p2);

        r.transform.localEulerAngles = new Vector3(0, 0, 90f);
        q = Assert.Single(Draw(host));
        // A quarter turn anticlockwise: the picture's bottom edge now runs up the screen from the pivot.
        Near(new Vector2(460, 540), q.p3);
        // The corners keep their names as the picture turns: p2 is still its bottom-right, now 128
        // px straight above the pivot.
        Near(new Vector2(460, 540 - 128), q.p2);
    }

    [Fact]
    public void SlicedSpriteKeepsBordersAndStretchesTheMiddle()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var tex = new Texture2D("Test/Panel", "", 32, 32);
        SpriteRenderer r = AddSprite(new Sprite(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(8, 8, 8, 8)), Vector3.zero);
        r.drawMode = SpriteDrawMode.Sliced;
        // In world units: 300 x 100 px around the screen centre, so x runs from 210 to 510 and y
        // from 590 to 690.
        r.size = new Vector2(3f, 1f);

        List<DrawCommand> quads = Draw(host);
        Assert.Equal(9, quads.Count);
        // First is the bottom-left corner: 8 px square at the bottom left of a 300 x 100 rectangle.
        Near(new Vector2(210, 682), quads[0].p0);
        Near(new Vector2(218, 690), quads[0].p2);
        // An 8 px border of a 32 px texture is a quarter. Texture v grows downwards, so the bottom
        // row runs from 0.75 to 1.
        Near(new Vector2(0f, 0.75f), quads[0].uv0);
        Near(new Vector2(0.25f, 1f), quads[0].uv2);
        // The centre stretches 284 x 84 pixels over the middle half of the texture.
        Near(new Vector2(218, 598), quads[4].p0);
        Near(new Vector2(502, 682), quads[4].p2);
        Near(new Vector2(0.25f, 0.25f), quads[4].uv0);
        Near(new Vector2(0.75f, 0.75f), quads[4].uv2);

        // Smaller than its borders: the borders shrink to meet and the middle row and column vanish.
        r.size = new Vector2(0.08f, 0.08f);
        quads = Draw(host);
        Assert.Equal(4, quads.Count);
        Near(new Vector2(356, 640), quads[0].p0);
        Near(new Vector2(360, 644), quads[0].p2);
    }

    /// <summary>
    /// The view reaches 3.6 units to each side and 6.4 up and down. At x = 4.5 the 1.28 wide sprite
    /// begins at 3.86 and the line at 4.2, both outside; at y = -7.2 the sprite's top is at -6.88,
    /// below the edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(3.55f, 0f, 1)] // mostly off the right edge, a sliver still shows
    [InlineData(4.5f, 0f, 0)]
    [InlineData(0f, -7.2f, 0)]
    public void WorldRenderersOffScreenAreCulled(float x, float y, int expected)
    {
        using var host = new HeadlessHost();
        AddCamera();
        AddSprite(new Sprite(Sheet, new Rect(0, 0, 128, 64), new Vector2(0.5f, 0.5f), Vector4.zero), new Vector3(x, y, 0));
        LineRenderer line = new GameObject("l").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(x - 0.3f, y, 0), new Vector3(x + 0.3f, y, 0) });
        TextMesh text = new GameObject("t").AddComponent<TextMesh>();
        text.transform.position = new Vector3(x, y, 0);
        text.anchor = TextAnchor.MiddleCenter;
        text.characterSize = 0.1f;
        text.text = "ab";
        // One command each for the sprite, the single line segment and the single line of text, so
        // all three must agree on being shown or dropped.
        Assert.Equal(3 * expected, Draw(host).Count);
    }

    [Fact]
    public void SolidLineWidthAndColourRunFromStartToEnd()
    {
        using var host = new HeadlessHost();
        AddCamera();
        LineRenderer line = new GameObject("l").AddComponent<LineRenderer>();
        // Two segments of one unit each, so the corner lies exactly half way along the line.
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 1, 0) });
        line.startWidth = 0.2f;
        line.endWidth = 0.1f;
        line.widthMultiplier = 2f;
        line.startColor = Color.black;
        line.endColor = Color.white;

        List<DrawCommand> quads = Draw(host);
        Assert.Equal(2, quads.Count);
        Assert.All(quads, q => Assert.Null(q.texture));
        // First segment: 40 px wide at its start, 30 px at the corner (half way along the line).
        Near(40f, (quads[0].p0 - quads[0].p3).magnitude);
        Near(30f, (quads[0].p1 - quads[0].p2).magnitude);
        Near(20f, (quads[1].p1 - quads[1].p2).magnitude);
        // Each quad has one colour, taken at the middle of its segment: a quarter and three
        // quarters of the way from black to white.
        Near(0.25f, quads[0].color.r);
        Near(0.75f, quads[1].color.r);
    }

    [Fact]
    public void TiledLineRepeatsItsSpriteAndKeepsThePatternRoundCorners()
    {
        using var host = new HeadlessHost();
        AddCamera();
        // A 32 x 16 dot in the sheet's right half: one copy every 0.32 world units.
        var dot = new Sprite(Sheet, new Rect(64, 0, 32, 16), new Vector2(0.5f, 0.5f), Vector4.zero);
        LineRenderer line = new GameObject("l").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0) });
        line.texture = dot;
        line.textureMode = LineTextureMode.Tile;

        List<DrawCommand> quads = Draw(host);
        // 0.32 + 0.18 | 0.14 + 0.32 + 0.04
        float[] lengths = { 32, 18, 14, 32, 4 };
        Assert.Equal(lengths.Length, quads.Count);
        for (int i = 0; i < quads.Count; i++)
        {
            Near(lengths[i], (quads[i].p1 - quads[i].p0).magnitude);
            // The sprite covers pixels 64 to 96 of the 128 px sheet, so no piece may read outside
            // 0.5 to 0.75, which would show its neighbours.
            Assert.InRange(quads[i].uv0.x, 0.5f - 1e-4f, 0.75f + 1e-4f);
            Assert.InRange(quads[i].uv1.x, 0.5f - 1e-4f, 0.75f + 1e-4f);
        }
        // The copy cut at the corner carries on after it.
        Near(0.5f + 0.25f * 18f / 32f, quads[1].uv1.x);
        Near(0.5f + 0.25f * 18f / 32f, quads[2].uv0.x);

        line.textureMode = LineTextureMode.Stretch;
        // Stretching needs no cuts at copy ends, which leaves one quad per segment.
        Assert.Equal(2, Draw(host).Count);
    }

    /// <summary>
    /// The block is 44 x 48 px. The anchor says which of its points sits on (360, 640), so
    /// MiddleCenter moves the corner by 22 and 24. The alignment then shifts the shorter line by
    /// its 22 px of spare width: none, half or all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAlignment.Left, 360f, 640f, 360f)]
    [InlineData(TextAnchor.MiddleCenter, TextAlignment.Center, 360f - 22f, 640f - 24f, 360f - 11f)]
    [InlineData(TextAnchor.LowerRight, TextAlignment.Right, 360f - 44f, 640f - 48f, 360f - 22f)]
    public void TextMeshPlacesItsBlockByAnchorAndLinesByAlignment(TextAnchor anchor, TextAlignment alignment, float x0, float y0, float x1)
    {
        using var host = new HeadlessHost();
        AddCamera();
        TextMesh t = new GameObject("t").AddComponent<TextMesh>();
        // 20 px lines with the fixed measure: "abcd" is 44 px wide, "ab" 22, lines 24 px apart.
        t.fontSize = 20;
        t.characterSize = 0.1f;
        t.text = "abcd\nab";
        t.anchor = anchor;
        t.alignment = alignment;

        List<DrawCommand> cmds = Draw(host);
        Assert.Equal(2, cmds.Count);
        Assert.Equal("abcd", cmds[0].text);
        Assert.Equal("ab", cmds[1].text);
        Near(20f, cmds[0].size);
        // A text command's p0 is the top-left of its line, whatever the anchor or alignment.
        Near(new Vector2(x0, y0), cmds[0].p0);
        Near(new Vector2(x1, y0 + 24f), cmds[1].p0);
    }

    [Fact]
    public void ColourTargetsTintSpritesAndText()
    {
        using var host = new HeadlessHost();
        AddCamera();
        // Both renderers are handled only through the interface, so its setter has to reach the
        // colour that is drawn.
        IColorTarget sprite = AddSprite(new Sprite(Sheet, new Rect(0, 0, 8, 8), Vector2.zero, Vector4.zero), Vector3.zero);
        IColorTarget text = new GameObject("t").AddComponent<TextMesh>();
        ((TextMesh)text).text = "x";
        sprite.color = Color.green;
        text.color = Color.blue;
        List<DrawCommand> cmds = Draw(host);
        Assert.Equal(Color.green, cmds[0].color);
        Assert.Equal(Color.blue, cmds[1].color);

        // A fully transparent sprite must give no command at all, which leaves the text's.
        sprite.color = Color.clear;
        Assert.Single(Draw(host));
    }

    [Fact]
    public void SteadyFramesAllocateNothingWhileDrawing()
    {
        using var host = new HeadlessHost();
        AddCamera();
        for (int i = 0; i < 20; i++)
        {
            // The sprites run from x = -2 to 1.8, inside the view, so none is culled and every one
            // goes through the drawing code. The loop mixes sliced and simple sprites, with every
            // third one flipped, to cover those branches.
            SpriteRenderer s = AddSprite(new Sprite(Sheet, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), new Vector4(4, 4, 4, 4)), new Vector3(i * 0.2f - 2f, 0, 0));
            s.drawMode = i % 2 == 0 ? SpriteDrawMode.Sliced : SpriteDrawMode.Simple;
            s.flipX = i % 3 == 0;
        }
        LineRenderer line = new GameObject("l").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-3, -3, 0), new Vector3(0, -2, 0), new Vector3(3, -3, 0) });
        line.texture = new Sprite(Sheet, new Rect(64, 0, 32, 16), new Vector2(0.5f, 0.5f), Vector4.zero);
        line.textureMode = LineTextureMode.Tile;
        TextMesh t = new GameObject("t").AddComponent<TextMesh>();
        t.text = "score\n1234";
        // Warm-up: one-time work such as growing buffers and compiling methods should be over
        // before counting starts.
        host.Steps(3);
        for (int i = 0; i < 20; i++) host.Draw();

        // The runtime itself allocates now and then (tiered compilation after earlier tests); an
        // allocation in the draw path shows in every batch, so the quietest batch must be clean.
        long quietest = long.MaxValue;
        // Stops at the first batch without allocations, and otherwise gives up after five.
        for (int batch = 0; batch < 5 && quietest > 0; batch++)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) host.Draw();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}
