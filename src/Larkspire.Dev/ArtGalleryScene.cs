/*
 * Lays pictures from the sprite provider out on titled pages and turns through them. Start loads
 * the species and set tables, creates the provider and begins FillAll without waiting, so Update
 * can already turn pages while later ones are being filled. Fill builds lists of names with
 * deferred loaders; SpeciesRows and Grid work out positions and pass each loader to Cell, which
 * awaits it, counts it and fits the sprite into its box. Show keeps one page active at a time, and
 * everything drawn hangs from its page's object so that it is switched along with it.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene that shows, through the sprite provider, every species at each stage with its
/// decorations, and every item, flower, symbol and HUD picture, a page at a time. Left and Right turn the
/// pages; untouched, they turn every two seconds.
/// </summary>
public static class ArtGalleryScene
{
    public const string Name = "ArtGallery";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -6000);
        camera.BackgroundColor = new Color(0.94f, 0.95f, 0.91f);
        new GameObject("Gallery", scene).AddComponent<ArtGallery>();
    }
}

/// <summary>Lays the gallery's pages out and turns them.</summary>
public sealed class ArtGallery : Component
{
    /// <summary>
    /// Counted in calls to Update, so the two seconds hold at 60 frames a second; a slower frame
    /// rate keeps each page up longer.
    /// </summary>
    private const float FramesPerPage = 120;
    private static readonly Color LabelColor = new(0.25f, 0.27f, 0.30f);

    private readonly List<GameObject> _pages = new();
    private AssetLoader? _provider;
    private SpriteLookupSet? _lookups;
    private int _page;
    private int _framesOnPage;
    /// <summary>
    /// Set by the first press of either arrow key and not cleared again, which ends the automatic
    /// turning for as long as this component lives.
    /// </summary>
    private bool _turnedByHand;
    private readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Grows while Fill is running; the total is final only once Loaded has ended.
    /// </summary>
    public int PageCount => _pages.Count;

    public int CurrentPage => _page;

    /// <summary>Pictures placed so far, and how many of them came back as none.</summary>
    public int Placed { get; private set; }

    /// <summary>
    /// Part of Placed, not in addition to it: a loader that returns null raises both counts and
    /// leaves its cell without a picture.
    /// </summary>
    public int Missing { get; private set; }

    /// <summary>Ends once every page is laid out.</summary>
    public Task Loaded => _loaded.Task;

    protected override void Start()
    {
        var catalogue = FoundationPlatform.Catalogue;
        var looks = SpeciesLookTable.LoadDefault(Path.Combine(catalogue.ContentRoot, GamePictures.ArtFolderName));
        var sets = SetLook.LoadDefault(Path.Combine(catalogue.ContentRoot, GamePictures.ArtFolderName));
        var data = new SampleSpriteData(looks);
        (_provider, _lookups) = GamePictures.CreateProvider(catalogue, Host.Render.Art, data, data);
        // FillAll reports its outcome through Loaded, which the next line gives the scene to wait
        // on.
        FillAll(looks, sets, _provider).Forget();
        GameObject.Scene.ReadyAfter(Loaded);
    }

    protected override void Update()
    {
        var input = Host.Input;
        // Right wins if both keys go down in the same frame.
        var turn = input.GetKeyDown(Key.Right) ? 1 : input.GetKeyDown(Key.Left) ? -1 : 0;
        _turnedByHand |= turn != 0;
        // The order of the conditions matters: the frame count goes up only when no key was
        // pressed and the pages still turn by themselves.
        if (turn == 0 && !_turnedByHand && ++_framesOnPage >= FramesPerPage)
        {
            turn = 1;
        }

        if (turn != 0 && _pages.Count > 0)
        {
            // Adding the count keeps the remainder from going negative. With five pages, Left on
            // page 0 gives (0 - 1 + 5) % 5 = 4, and Right on page 4 gives (4 + 1 + 5) % 5 = 0.
            Show((_page + turn + _pages.Count) % _pages.Count);
        }
    }

    protected override void OnDestroy()
    {
        _provider?.Dispose();
        _lookups?.Dispose();
    }

    private void Show(int page)
    {
        _page = page;
        // Restarting the count here gives each newly shown page its full time, however it was
        // reached.
        _framesOnPage = 0;
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == page);
        }
    }

    private async Task FillAll(IReadOnlyList<SpeciesLook> looks, IReadOnlyList<SetLook> sets, AssetLoader provider)
    {
        // Loaded must end on failure too, or whoever waits for it would wait for good. The
        // exception is also rethrown, so the forgotten task fails as well. A cancellation takes
        // the same path and leaves Loaded faulted, not cancelled.
        try
        {
            await Fill(looks, sets, provider, DestroyCancellationToken);
            _loaded.SetResult();
        }
        catch (Exception e)
        {
            _loaded.SetException(e);
            throw;
        }
    }

    private async Task Fill(IReadOnlyList<SpeciesLook> looks, IReadOnlyList<SetLook> sets, AssetLoader provider, CancellationToken token)
    {
        // Headings for the seven loaders below, matched by position alone: a change to the order
        // or number of one needs the same change in the other.
        string[] stages = ["perched", "flying", "chick", "nest", "bath", "house", "feeder"];
        // Five rows are what SpeciesRows has room for. The last page may hold fewer, but a chunk
        // is never empty, so reading its first and last species is valid; with no species there
        // are no such pages.
        foreach (var chunk in looks.Chunk(5))
        {
            var page = Page($"Species {chunk[0].Id}–{chunk[^1].Id}: perched, flying, chick, nest, and decorations A, B, C");
            // The loaders are only stored here; each runs when its cell is laid out. Decoration B
            // is asked for by its bare id, while A and C carry the DECOR_ prefix, so both forms of
            // id go through GetItemSprite.
            var rows = chunk.Select(look => (look.Id + " " + look.Name, new Func<Task<Sprite?>>[]
            {
                () => provider.GetSmallButterflySprite(look.Id, token),
                () => provider.GetLargeButterflySprite(look.Id, token),
                () => provider.GetCaterpillarSprite(look.Id, token),
                () => provider.GetPupaSprite(look.Id, token),
                () => provider.GetItemSprite("DECOR_" + look.Id + "A", token, false),
                () => provider.GetItemSprite(look.Id + "B", token, false),
                () => provider.GetItemSprite("DECOR_" + look.Id + "C", token, false),
            }));
            await SpeciesRows(page, rows.ToList(), stages);
        }

        string[] items =
        [
            "HC", "HC_50", "FB_12", "SC", "SC_200", "HD_5", "Score", "Ability", "CarpenterBee", "bumbleBee", "FlyThin", "FlyFat_3",
            "EXPDRESC_A", "EXPDRESC_B_10", "EXPDRESC_C", "FrogRays", "seedPackA", "seedPackB_2", "fertiliserA", "fertiliserB_4",
            .. RarityColoursNames().Select(r => "egg_" + r), .. RarityColoursNames().Select(r => r + "_seed"), .. looks.Select(l => "egg_" + l.Id),
        ];
        await Grid(Page("Items by id"), items.Select(id => (id, (Func<Task<Sprite?>>)(() => provider.GetItemSprite(id, token, false)))).ToList(), 10, 1.2f);

        var flowers = new List<string>();
        for (var tier = 0; tier < 4; tier++)
        {
            // The percentage is part of the id, and its separator depends on the kind: the second
            // tier yields rarity_1_020 and set ids ending in _020, but size_1|020 and egg ids
            // ending in |020.
            var percent = new[] { "010", "020", "050", "100" }[tier];
            flowers.AddRange(Enumerable.Range(1, 5).Select(r => $"rarity_{r}_{percent}"));
            flowers.AddRange(Enumerable.Range(1, 3).Select(s => $"size_{s}|{percent}"));
            flowers.AddRange(sets.Select(s => $"set_{s.TraitIndex}_{percent}"));
            flowers.AddRange(sets.Select(s => $"setEgg_{s.TraitIndex}_{percent}"));
            flowers.AddRange(looks.Select(l => $"egg_{l.Id}|{percent}"));
        }

        await Grid(Page("Attraction flowers by id, four tiers"), flowers.Select(id => (id, (Func<Task<Sprite?>>)(() => provider.GetItemSprite(id, token, false)))).ToList(), 16, 0.78f);

        var hud = new List<(string, Func<Task<Sprite?>>)>();
        foreach (var symbol in sets.Select(s => s.Id).Concat(RarityColoursNames()).Concat(["Small", "Medium", "Large", "FireFly", "Wisp", "MiniEvent"]))
        {
            foreach (var form in new[] { "White", "Brown", "White_Glow" })
            {
                // This getter returns its sprite directly, so the result is wrapped in a finished
                // task to share a list with the asynchronous loaders. The call still waits until
                // Cell invokes the loader.
                hud.Add((symbol + form, () => Task.FromResult(provider.GetSetSymbol(symbol + form))));
            }
        }

        foreach (var kind in new[] { "Region", "Rarity", "Size", "Special" })
        {
            hud.Add(("QuestionMark" + kind, () => Task.FromResult(provider.GetSetSymbol("QuestionMark" + kind))));
        }

        hud.AddRange(looks.Select(l => ("rarity of " + l.Id, (Func<Task<Sprite?>>)(() => Task.FromResult(provider.GetEggRaritySprite(l.Id))))));
        foreach (var state in Enum.GetValues<LevelLockState>())
        {
            for (var level = 1; level <= 5; level++)
            {
                // The copy of level is needed because a for loop has one variable for all its
                // rounds. Run later, the loaders would otherwise all see its final value, 6.
                var (s, n) = (state, level);
                hud.Add(($"{s} {n}", () => Task.FromResult(provider.GetLevelIndicatorSprite(s, n))));
            }
        }

        foreach (var button in new[] { "Button_Default", "ButtonCommonFancy", "Place", "Clear", "unlock", "unlockFancy", "Slot_1x1", "Slot_1x1_Activated" })
        {
            hud.Add((button, () => Task.FromResult(provider.GetButtonSprite(button))));
        }

        foreach (var avatar in Enumerable.Range(1, 6).Select(i => $"Larkspire_{i:00}").Append("Larkspire_displayBackground").Append("Quillon"))
        {
            hud.Add((avatar, () => Task.FromResult(provider.GetFriendAvatar(avatar))));
        }

        hud.Add(("beefly", () => provider.GetBeeFlySprite(token)));
        hud.Add(("beefly icon", () => provider.GetBeeFlyIconSprite(token)));
        hud.Add(("bumblebee", () => provider.GetBumbleBeeSprite(token)));
        hud.Add(("bumblebee icon", () => provider.GetBumbleBeeIconSprite(token)));
        hud.Add(("carpenter bee", () => provider.GetCarpenterBeeSprite(token)));
        hud.Add(("carpenter icon", () => provider.GetCarpenterBeeIconSprite(token)));
        hud.Add(("glowbug", () => provider.GetGlowBugSprite(token)));
        hud.Add(("glowbug icon", () => provider.GetGlowBugIconSprite(token)));
        foreach (var rarity in RarityColoursNames())
        {
            hud.Add(($"{rarity} back", () => provider.GetSetBackingSprite($"overview_back_{rarity}_1", token)));
        }

        await Grid(Page("Symbols, indicators, buttons, avatars and HUD pictures"), hud, 16, 0.78f);
        // Automatic turning may have moved on during the fill, so the gallery returns to its first
        // page, with a fresh count, before Loaded ends.
        Show(0);
    }

    private static IEnumerable<string> RarityColoursNames() => ["Common", "Uncommon", "Rare", "Epic", "Legendary"];

    private GameObject Page(string title)
    {
        var page = new GameObject("Page " + (_pages.Count + 1), Transform);
        // Checked before the page joins the list, so only the first one starts active; later pages
        // are filled while hidden.
        page.SetActive(_pages.Count == 0);
        _pages.Add(page);
        Label(page.Transform, title, new Vector2(0, 3.3f), 0.26f);
        return page;
    }

    /// <summary>
    /// Headings and cells use the same column formula, which keeps them aligned: the first column
    /// is centred at -4.5 + 0.725 = -3.775 and the seventh at 4.925. Five rows run from y = 2.25
    /// down to 2.25 - 4 × 1.22 = -2.63.
    /// </summary>
    private async Task SpeciesRows(GameObject page, IReadOnlyList<(string Name, Func<Task<Sprite?>>[] Cells)> rows, string[] headings)
    {
        const float rowHeight = 1.22f;
        const float cellWidth = 1.45f;
        var left = -6.1f + 1.6f;
        for (var c = 0; c < headings.Length; c++)
        {
            Label(page.Transform, headings[c], new Vector2(left + (c * cellWidth) + (cellWidth / 2), 2.95f), 0.15f);
        }

        for (var r = 0; r < rows.Count; r++)
        {
            var y = 2.25f - (r * rowHeight);
            Label(page.Transform, rows[r].Name, new Vector2(-6.25f, y), 0.15f, TextAlignment.Left);
            for (var c = 0; c < rows[r].Cells.Length; c++)
            {
                // Each load is awaited before the next begins, so pictures appear in reading
                // order. The box is 0.15 smaller than the cell both ways, which leaves a gap
                // between neighbours.
                await Cell(page.Transform, rows[r].Cells[c], new Vector2(left + (c * cellWidth) + (cellWidth / 2), y), new Vector2(cellWidth - 0.15f, rowHeight - 0.15f));
            }
        }
    }

    private async Task Grid(GameObject page, IReadOnlyList<(string Label, Func<Task<Sprite?>> Load)> cells, int columns, float cellSize)
    {
        var width = columns * cellSize;
        var rowHeight = cellSize + 0.12f;
        for (var i = 0; i < cells.Count; i++)
        {
            // Centres the columns on x = 0: ten of 1.2 make a width of 12, with centres from -5.4
            // to 5.4.
            var x = (-width / 2) + ((i % columns) + 0.5f) * cellSize;
            // The integer division gives the row: with ten columns, cell 9 is still in row 0 and
            // cell 10 starts row 1, at 2.6 - 1.32 = 1.28.
            var y = 2.6f - ((i / columns) * rowHeight);
            await Cell(page.Transform, cells[i].Load, new Vector2(x, y), new Vector2(cellSize * 0.86f, cellSize * 0.72f));
            // Long names get smaller type so that neighbours never overlap.
            var fit = cellSize * 0.95f / (0.56f * Math.Max(1, cells[i].Label.Length));
            // The smallest of three limits wins. In a 0.78 cell, a 20-letter name gets 0.741 /
            // 11.2, about 0.066, while a short one stops at 0.117. The label is drawn even if the
            // picture was missing, so the gap can be identified.
            Label(page.Transform, cells[i].Label, new Vector2(x, y - (cellSize * 0.46f)), Math.Min(Math.Min(0.13f, cellSize * 0.15f), fit));
        }
    }

    private async Task Cell(Transform parent, Func<Task<Sprite?>> load, Vector2 at, Vector2 box)
    {
        var sprite = await load();
        Placed++;
        if (sprite == null)
        {
            Missing++;
            return;
        }

        var renderer = new GameObject(sprite.Name, parent).AddComponent<SpriteRenderer>();
        var size = sprite.Size;
        // The smaller ratio fits the whole picture without distortion, and enlarges small ones
        // too. A 2 × 1 sprite in a 1.3 × 1.07 box gets min(0.65, 1.07) = 0.65 and fills 1.3 ×
        // 0.65.
        var scale = MathF.Min(box.X / size.X, box.Y / size.Y);
        // The distance from the pivot to the picture's middle, at the drawn scale. Subtracting it
        // centres the picture whatever its pivot: for that 2 × 1 sprite with pivot (0.5, 0) it is
        // (0, 0.325), so the object sits 0.325 below the cell's centre.
        var centre = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y) * scale;
        renderer.Transform.LocalPosition = new Vector3(at - centre, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        renderer.Sprite = sprite;
    }

    private static void Label(Transform parent, string text, Vector2 at, float size, TextAlignment alignment = TextAlignment.Center)
    {
        var label = new GameObject("Label " + text, parent).AddComponent<TextRenderer>();
        label.Transform.LocalPosition = new Vector3(at, 0);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = LabelColor;
        label.SortingLayerName = "Foreground";
    }
}
