/*
 * Registers a builder method under a resource path for each kind of board object, so that code
 * elsewhere asks for an object by path and gets one assembled here. Register has to run before the
 * first load: GameScene.Build calls it first, and GameScene.BuildRest later loads CellPath and
 * BlockPath with LoadOrThrow. Each builder makes a template root, puts the controller component on
 * it, adds child objects for the pictures and hands those children to the controller's fields. The
 * sorting constants are shared across the builders and GameScene, so changing one moves that layer
 * against the others.
 */
using System.Numerics;
using KT;
using Tapfall.Platform;

/// <summary>The templates of the board's pooled objects: cells, blocks, colour blasts and flying stars.</summary>
public static class GameTemplates
{
    public const string CellPath = "Game/Cell";
    public const string BlockPath = "Game/Block";

    /// <summary>Drawing order on the board: backdrop, board plate, cells, blocks, hint light, blasts, stars.</summary>
    public const int BackdropOrder = -20, BoardOrder = -10, CellOrder = 0, BlockOrder = 2, LightOrder = 3, BlastOrder = 6, StarOrder = 8;

    /// <summary>Block pictures are drawn 1.27 times their pixel size, so a tile nearly fills its 1.8-unit cell.</summary>
    public const float BlockScale = 1.27f;
    /// <summary>
    /// Applied to the cell's bg child only, so the collider on the root keeps its own size.
    /// </summary>
    public const float CellBgScale = 2.72f;

    public static void Register()
    {
        Resources.RegisterTemplate(CellPath, BuildCell);
        Resources.RegisterTemplate(BlockPath, BuildBlock);
        for (int k = 0; k < BlockEliminateEffectQueue.TemplateNames.Length; k++)
        {
            // The lambda needs its own copy: a for loop has one k for all its passes, so capturing
            // k would hand each builder the final value, TemplateNames.Length.
            int colour = k;
            Resources.RegisterTemplate(BlockEliminateEffectQueue.TemplateNames[k], () => BuildBlast(colour));
        }
        Resources.RegisterTemplate(BlockEliminateStarQueue.TemplateName, BuildStar);
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    private static GameObject BuildCell()
    {
        var root = Resources.CreateTemplateRoot("cell");
        var cell = root.AddComponent<CellCtrl>();
        root.AddComponent<BoxCollider2D>().size = new Vector2(GameMgr.CellSize, GameMgr.CellSize);
        var bg = Child("bg", root.transform);
        bg.transform.localScale = new Vector3(CellBgScale);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sortingOrder = CellOrder;
        cell.m_spriteRenderer = sr;
        return root;
    }

    private static GameObject BuildBlock()
    {
        var root = Resources.CreateTemplateRoot("block");
        var block = root.AddComponent<BlockCtrl>();
        block.m_tipsAnimator = root.AddComponent<Animator>();
        var body = Child("body", root.transform);
        body.transform.localScale = new Vector3(BlockScale);
        var icon = Child("icon", body.transform);
        // The icon inherits BlockScale from body, and light and cashMark hang under the icon, so
        // they move and scale with it. The mark's 0.55 therefore comes to 0.55 * 1.27, about 0.7,
        // on the board.
        block.m_icon = icon.AddComponent<SpriteRenderer>();
        block.m_icon.sortingOrder = BlockOrder;
        var light = Child("light", icon.transform);
        block.m_light = light.AddComponent<SpriteRenderer>();
        block.m_light.sortingOrder = LightOrder;
        block.m_light.color = new Color(1, 1, 1, 0.4f);
        light.SetActive(false);
        var mark = Child("cashMark", icon.transform);
        mark.transform.localScale = new Vector3(0.55f);
        var note = mark.AddComponent<SpriteRenderer>();
        note.sprite = Art.Get("cash");
        note.sortingOrder = LightOrder + 1;
        mark.SetActive(false);
        block.m_cashMark = mark;
        return root;
    }

    /// <summary>The colour a palette entry shows: the middle pixel of its picture.</summary>
    public static Color PaletteColour(int index)
    {
        var palette = KT.GameConfig.Instance.blockInfos;
        // An index outside the palette, or an entry without a picture, gives white instead of
        // throwing.
        var sprite = index >= 0 && index < palette.Count ? palette[index].sprite : null;
        if (sprite is null) return Color.white;
        var r = sprite.rect;
        // The rect's offset is added because the picture may be part of a larger texture: x 128
        // with width 64 reads column 160.
        return sprite.texture.GetPixel((int)(r.x + r.width / 2), (int)(r.y + r.height / 2)).WithAlpha(1);
    }

    /// <summary>
    /// Adds a particle burst to the given object and returns it, so a caller can override a shared
    /// setting, as the sparks do with gravity.
    /// </summary>
    private static ParticleSystem Burst(GameObject go, Color colour, int count, Vector2 speed, Vector2 size, int order)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = Art.Get("particle");
        ps.startColor = colour;
        ps.endColor = colour.WithAlpha(0);
        ps.burstCount = count;
        ps.lifetime = new Vector2(0.35f, 0.7f);
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.endSizeFactor = 0.2f;
        ps.gravity = new Vector2(0, -14f);
        ps.duration = 0.1f;
        ps.sortingOrder = order;
        return ps;
    }

    private static GameObject BuildBlast(int colour)
    {
        // The object's name counts from one while type keeps the zero-based index: colour 0 is
        // named block_blast_1. The same index picks the palette colour.
        var root = Resources.CreateTemplateRoot("block_blast_" + (colour + 1));
        root.AddComponent<BlockEliminateEffectCtrl>().type = colour;
        var c = PaletteColour(colour);
        Burst(root, c, 14, new Vector2(3f, 9f), new Vector2(0.4f, 0.8f), BlastOrder);
        var spark = Child("spark", root.transform);
        Burst(spark, Color.Lerp(c, Color.white, 0.7f), 6, new Vector2(1.5f, 4f), new Vector2(0.9f, 1.4f), BlastOrder + 1).gravity = Vector2.Zero;
        return root;
    }

    private static GameObject BuildStar()
    {
        var root = Resources.CreateTemplateRoot("star");
        var ctrl = root.AddComponent<BlockEliminateStarCtrl>();
        var star = Child("star", root.transform);
        star.transform.localScale = new Vector3(0.6f);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("star");
        sr.sortingOrder = StarOrder;
        ctrl.m_star = star;
        // The burst is a sibling of the star, not its child, so the 0.6 scale doesn't reach it and
        // either can be switched on without the other. It starts inactive.
        var burst = Child("partical", root.transform);
        Burst(burst, Color.FromBytes(255, 214, 60), 10, new Vector2(2f, 6f), new Vector2(0.3f, 0.6f), StarOrder + 1).gravity = Vector2.Zero;
        burst.SetActive(false);
        ctrl.m_partical = burst;
        return root;
    }
}
