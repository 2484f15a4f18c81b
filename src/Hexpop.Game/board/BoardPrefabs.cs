using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The layouts of the board's pooled objects, built in code.</summary>
public static class BoardPrefabs
{
    public const string BoxPath = "Obj/GameObj/Box";
    public const string BubblePath = "Obj/GameObj/Bubble";

    /// <summary>Bubble pictures are one world unit across; a cell is 0.64.</summary>
    public const float PictureScale = 0.64f;

    public static GameObject Build(string path) => path switch
    {
        BoxPath => BuildBox(),
        BubblePath => BuildBubble(),
        _ when path.StartsWith("FX/", StringComparison.Ordinal) => BuildEffect(path),
        _ => throw new InvalidOperationException("CreatPoolObject error dont find : ->" + path + "<-"),
    };

    // Pooled effects (elves) until the effect templates land: the picture at the path, if any.
    static GameObject BuildEffect(string path)
    {
        GameObject go;
        if (path == BigElfPath)
        {
            // The big elf's skeleton sits on its child "bigElf", which the flight to the target turns and scales.
            go = new GameObject("bigElf");
            var skel = GameObjectManager.CreateGameObject(path, null);
            skel.name = "bigElf";
            skel.transform.SetParent(go.transform, false);
        }
        else
            go = GameObjectManager.CreateGameObject(path, null);
        go.AddComponent<PoolObject>();
        return go;
    }

    public const string ElfPath = "FX/Elf/elfin";
    public const string BigElfPath = "FX/Elf/bigElf";

    static GameObject BuildBox()
    {
        var go = new GameObject("Box");
        go.AddComponent<BoxObj>();
        go.AddComponent<BoxPool>();
        return go;
    }

    static GameObject BuildBubble()
    {
        var go = new GameObject("Bubble");
        var bodyObj = new GameObject("Body");
        bodyObj.transform.SetParent(go.transform, false);
        bodyObj.transform.localScale = new Vector3(PictureScale, PictureScale, 1f);
        var body = bodyObj.AddComponent<SpriteRenderer>();
        body.sortingOrder = 5;

        var top = new GameObject("Top");
        top.transform.SetParent(go.transform, false);
        top.transform.localScale = new Vector3(PictureScale, PictureScale, 1f);
        var topRender = top.AddComponent<SpriteRenderer>();
        topRender.sortingOrder = 6;
        top.SetActive(false);

        var fx = new GameObject("FX");
        fx.transform.SetParent(go.transform, false);
        fx.transform.localScale = new Vector3(PictureScale, PictureScale, 1f);

        var circle = new GameObject("CircleCollider");
        circle.transform.SetParent(go.transform, false);
        circle.AddComponent<CircleCollider2D>().radius = 0.4f;

        var box = new GameObject("BoxCollider");
        box.transform.SetParent(go.transform, false);
        // The magic arrow's contact shape: a trigger like the flying shot's circle.
        var boxShape = box.AddComponent<BoxCollider2D>();
        boxShape.size = new Vector2(0.64f, 0.64f);
        boxShape.isTrigger = true;
        box.SetActive(false);

        var obj = go.AddComponent<BubbleObj>();
        obj.render = body;
        obj.topRender = topRender;
        obj.FXParent = fx;
        obj.objCircleCollider = circle;
        obj.objBoxCollider = box;
        go.AddComponent<BubblePool>();
        return go;
    }
}
