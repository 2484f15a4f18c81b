/*
 * Checks DrawListDiff.Changed, which compares two frames' draw lists and fills a list with the
 * rectangles to redraw. It returns true when those areas are enough, even if there are none, and
 * false when the whole frame must be redrawn. Scene builds a small board in which each argument
 * alters one thing, so a test compares a default scene with a varied one. Covers then checks that
 * a given rectangle lies inside one of the reported areas.
 */
using System.Collections.Generic;
using Xunit;

namespace Hexpop.Engine.Tests;

/// <summary>What the window redraws: the areas where two frames' draw lists differ.</summary>
public sealed class DrawListDiffTests
{
    private static readonly Texture2D Sheet = new("Test/Sheet", "", 64, 64);
    private static readonly Texture2D Other = new("Test/Other", "", 64, 64);

    // A background, two sprites and a label: the shape of a still board.
    private static DrawList Scene(float spriteX = 100f, Texture2D? second = null, string label = "12", float alpha = 1f, bool extra = false)
    {
        // Called with no arguments it gives equal content every time, so a difference between two
        // scenes comes only from the argument a test passes.
        var list = new DrawList();
        list.AddRect(Sheet, new Rect(0, 0, 720, 1280), new Rect(0, 0, 1, 1), Color.white, "bg");
        list.AddRect(Sheet, new Rect(spriteX, 200, 64, 64), new Rect(0, 0, 1, 1), new Color(1, 1, 1, alpha), "a");
        list.AddRect(second ?? Sheet, new Rect(500, 900, 64, 64), new Rect(0, 0, 1, 1), Color.white, "b");
        // Goes in before the label, which therefore moves one place down the list.
        if (extra) list.AddRect(Sheet, new Rect(300, 600, 32, 32), new Rect(0, 0, 1, 1), Color.white, "new");
        list.AddText(null, label, new Vector2(40, 40), 30, Color.white, "label");
        return list;
    }

    private static void Add(DrawList to, DrawCommand c)
    {
        // Rebuilds a command through the public Add methods. Whatever is not text is added as a
        // quad, with its four corners and texture coordinates.
        if (c.kind == DrawKind.Text) to.AddText(c.font, c.text!, c.p0, c.size, c.color, c.tag);
        else to.AddQuad(c.texture, c.p0, c.p1, c.p2, c.p3, c.uv0, c.uv1, c.uv2, c.uv3, c.color, c.tag);
    }

    private static void Covers(List<Rect> areas, Rect r)
    {
        // One area has to contain the whole rectangle; two areas that cover it only together do
        // not count.
        foreach (Rect a in areas)
            if (a.xMin <= r.xMin && a.yMin <= r.yMin && a.xMax >= r.xMax && a.yMax >= r.yMax) return;
        Assert.Fail($"no area covers {r}: {string.Join(", ", areas)}");
    }

    [Fact]
    public void The_same_list_is_the_same_picture_whatever_its_tags()
    {
        DrawList a = Scene(), b = Scene();
        var retagged = new DrawList();
        foreach (DrawCommand c in b.Commands) { DrawCommand d = c; d.tag = "other"; Add(retagged, d); }
        var areas = new List<Rect>();
        Assert.True(DrawListDiff.Changed(a, b, areas));
        Assert.Empty(areas);
        Assert.True(DrawListDiff.Changed(a, retagged, areas));
        Assert.Empty(areas);
    }

    [Fact]
    public void A_moved_sprite_redraws_where_it_was_and_where_it_is()
    {
        // A shift of a quarter pixel must still count. The old span 100 to 164 and the new one
        // 100.25 to 164.25 join into a width of 64.25.
        DrawList before = Scene(100f), after = Scene(100.25f);
        var areas = new List<Rect>();
        Assert.True(DrawListDiff.Changed(before, after, areas));
        Covers(areas, new Rect(100, 200, 64.25f, 64));
        // Nothing far from the sprite is redrawn.
        foreach (Rect a in areas) Assert.True(a.yMax < 400, $"area {a} reaches past the sprite");
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("alpha")]
    [InlineData("text")]
    [InlineData("added")]
    public void Each_kind_of_change_marks_its_command(string change)
    {
        DrawList before = Scene();
        DrawList after = change switch
        {
            "texture" => Scene(second: Other),
            "alpha" => Scene(alpha: 0.5f),
            "text" => Scene(label: "13"),
            _ => Scene(extra: true),
        };
        var areas = new List<Rect>();
        Assert.True(DrawListDiff.Changed(before, after, areas));
        // Each rectangle is where the altered command draws. For the text only a 10 by 30 corner
        // at the label's position is required, so the test does not depend on measured glyph
        // widths.
        Rect expected = change switch
        {
            "texture" => new Rect(500, 900, 64, 64),
            "alpha" => new Rect(100, 200, 64, 64),
            "text" => new Rect(40, 40, 10, 30),
            _ => new Rect(300, 600, 32, 32),
        };
        Covers(areas, expected);
    }

    [Fact]
    public void A_new_clear_colour_or_a_change_over_most_of_the_frame_redraws_everything()
    {
        DrawList before = Scene(), tinted = Scene();
        // The commands stay equal; the clear colour alone must force a full redraw.
        tinted.clearColor = Color.red;
        var areas = new List<Rect>();
        Assert.False(DrawListDiff.Changed(before, tinted, areas));

        var faded = new DrawList();
        faded.AddRect(Sheet, new Rect(0, 0, 720, 1280), new Rect(0, 0, 1, 1), new Color(1, 1, 1, 0.9f), "bg");
        // The rest is copied in its old order behind the new background, so the background's alpha
        // is the only difference. Since that quad fills the 720 by 1280 frame, the change covers
        // all of it.
        foreach (DrawCommand c in before.Commands) if (c.tag != "bg") Add(faded, c);
        Assert.False(DrawListDiff.Changed(before, faded, areas));
    }

    [Fact]
    public void Many_scattered_changes_merge_into_a_few_areas_that_still_cover_them()
    {
        DrawList a = new(), b = new();
        var moved = new List<Rect>();
        for (int i = 0; i < 20; i++)
        {
            // Steps of 35 across and 61 down exceed the size of 20, so no two squares overlap. The
            // last one, at i = 19, sits at (665, 1159), still below both moduli.
            var r = new Rect(i * 35 % 700, i * 61 % 1200, 20, 20);
            a.AddRect(Sheet, r, new Rect(0, 0, 1, 1), Color.white);
            b.AddRect(Sheet, new Rect(r.x + 1, r.y, 20, 20), new Rect(0, 0, 1, 1), Color.white);
            // Old and new position joined: moving 1 to the right makes the 20-wide square 21 wide.
            moved.Add(new Rect(r.x, r.y, 21, 20));
        }
        var areas = new List<Rect>();
        // Twenty separate changes cannot fit in four areas unless some are merged. Only the areas
        // are checked here, not the returned value.
        DrawListDiff.Changed(a, b, areas, maxAreas: 4, maxShare: 1f);
        Assert.InRange(areas.Count, 1, 4);
        foreach (Rect r in moved) Covers(areas, r);
    }
}
