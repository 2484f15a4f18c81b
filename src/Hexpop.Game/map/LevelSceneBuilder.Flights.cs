/*
 * Prepares the hidden flyers and landing bursts that LevelSceneFX and LevelPopupEvent use after a
 * level. BuildHome has to run first, because BuildFlights takes the play button, the chests and
 * the piggy bank from what it created and does not check them for null. Template makes each hidden
 * object, Burst adds timing values to one, and Trail and Look give a flyer its tail and picture.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class LevelSceneBuilder
{
    public const int TrailDots = 6;

    // The flyers and effects of the queue after a level. The pulses go on the chests' icons, since the
    // buttons themselves breathe.
    private static void BuildFlights(GameObject root, LevelScene page, LevelPopupEvent popup, RectTransform home)
    {
        var fx = root.AddComponent<LevelSceneFX>();
        // Found by name, so this must match the object BuildPlayButton creates under home.
        Transform bottomTr = home.Find("LevelMainBottom")!;
        var bottom = bottomTr.GetComponent<LevelMainBottom>()!;
        popup.m_PlayButton = bottom.mPlayButton;
        popup.m_MainBottom = bottom;
        popup.m_GoldPigButton = page.PigGraphic;

        Sprite? sharp = Resources.TryLoad<Sprite>("MapImage/fly_star");
        fx.m_LevelStarSprite = sharp;
        fx.m_LevelStarBlurSprite = Resources.TryLoad<Sprite>("MapImage/fly_star_blur");
        RectTransform star = Template("FlyStar", bottomTr, new Vector2(110f, 110f));
        Trail(star, new Color(1f, 0.86f, 0.3f));
        Look(star, "MapImage/fly_star", new Vector2(110f, 110f));
        fx.m_LevelStar = star.gameObject;

        Transform starIcon = page.StarChestAnimation!.transform;
        // A point without size, placed on the icon and not on the button, so the target follows
        // the icon when it moves.
        RectTransform aim = SceneUi.Box("StarAimPos", starIcon, Vector2.zero, Vector2.zero);
        fx.m_StarAimPos = aim;
        Transform starButton = page.StarChestButton!.transform;
        fx.m_StarChestButtonFx = Burst("StarChestButtonFx", starButton, "MapImage/fx_star_land", new Vector2(200f, 200f), 1.5f, 0f, 0.6f);
        fx.m_StarChestButtonFxLong = Burst("StarChestButtonFxLong", starButton, "MapImage/fx_star_land_long", new Vector2(200f, 300f), 1.4f, 0f, 0.8f);

        // The key has one picture for both states, while the star has a separate blurred one.
        fx.m_MapKeySprite = fx.m_MapKeyBlurSprite = Resources.TryLoad<Sprite>("MapImage/fly_key");
        RectTransform key = Template("FlyKey", bottomTr, new Vector2(90f, 90f));
        // The key has an extra level: its trail and picture hang under Body, so Body can move or
        // turn apart from the flyer's root.
        RectTransform body = SceneUi.Box("Body", key, Vector2.zero, new Vector2(90f, 90f));
        Trail(body, new Color(0.55f, 0.95f, 1f));
        Look(body, "MapImage/fly_key", new Vector2(90f, 90f));
        fx.m_MapChestKey = key.gameObject;
        fx.m_MapChestButton = page.MapChestAnimation!.transform;
        fx.m_MapChestFx = Burst("MapChestFx", page.MapChestButton!.transform, "MapImage/fx_key_land", new Vector2(200f, 200f), 1.5f, 0f, 0.7f);

        // The skin's parent is the piggy bank's button, so the coin burst is not affected by the
        // skin's own motion.
        Transform pig = page.GoldPigAnimation!.transform.parent!;
        popup.m_GoldPigFx = Burst("GoldPigFx", pig, "MapImage/fx_pig_coin", new Vector2(120f, 120f), 1.3f, 70f, 0.9f);

        // The developer profile's test button: a made-up first win of the next level and its queue.
        if (DeveloperGate.On)
            SceneUi.TextButton(NextLevelButton, home, new Vector2(290f, 440f), new Vector2(120f, 90f), Kit.Orange, "Next", popup.OnNextLevelClickCB);
    }

    public const string NextLevelButton = "NextLevelButton";

    // A template stays hidden; copies are shown.
    private static RectTransform Template(string name, Transform parent, Vector2 size)
    {
        RectTransform rt = SceneUi.Box(name, parent, Vector2.zero, size);
        rt.gameObject.SetActive(false);
        return rt;
    }

    private static GameObject Burst(string name, Transform parent, string sprite, Vector2 size, float grow, float rise, float seconds)
    {
        RectTransform rt = Template(name, parent, size);
        SceneUi.Picture(rt, sprite).raycastTarget = false;
        // Template has already hidden the object, so the values below are in place before it is
        // first shown.
        var b = rt.gameObject.AddComponent<FlightBurst>();
        b.grow = grow;
        b.rise = rise;
        b.seconds = seconds;
        return rt.gameObject;
    }

    // The picture comes after the trail so that it draws over it.
    private static void Look(RectTransform flyer, string sprite, Vector2 size) =>
        SceneUi.Picture(SceneUi.Box("Look", flyer, Vector2.zero, size), sprite).raycastTarget = false;

    // The trail is the flyer's first child.
    private static void Trail(RectTransform flyer, Color tint)
    {
        RectTransform trail = SceneUi.Box("Trail", flyer, Vector2.zero, Vector2.zero);
        // Keeps the tail behind the flyer's other children, even one added before it.
        trail.SetAsFirstSibling();
        var t = trail.gameObject.AddComponent<FlightTrail>();
        for (int i = 0; i < TrailDots; i++)
        {
            // Dots shrink by 8 from the front of the tail: 70, 62, 54, 46, 38, 30. With this
            // formula TrailDots can't go above 9, since a tenth dot would have a size of -2.
            float size = 70f - 8f * i;
            RectTransform dot = SceneUi.Box("Dot" + i, trail, Vector2.zero, new Vector2(size, size));
            Image img = SceneUi.Picture(dot, "MapImage/fly_trail");
            img.color = tint;
            img.raycastTarget = false;
            // The list runs from the largest dot to the smallest, so an index also tells the place
            // in the tail.
            t.dots.Add(img);
        }
    }
}
