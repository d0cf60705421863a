using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// The game's sprites, generated from art descriptors the first time each is asked for and cached.
/// Missing or broken art never throws: it gives a labelled placeholder, with one log line per name.
/// Sprites share texture pages ("art#0", ...) in the order they are first asked for, drawn ahead or not, so the
/// window batches a scene's pictures; art that repeats, or is larger than half a page, gets a texture of its own.
/// </summary>
public sealed class ArtLibrary : IDisposable
{
    private const string PlaceholderTextureName = "[placeholder]";

    private readonly object _gate = new();
    private readonly Dictionary<string, ArtDescriptor> _descriptors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly TextureCache _textures = new();
    private readonly ArtPages _pages = new("art");

    // Pictures drawn ahead on the pool, each taken (or waited for) by the first that needs it.
    private readonly ConcurrentDictionary<string, Drawing> _drawnAhead = new(StringComparer.Ordinal);

    // Pictures the loop asked for without waiting, each sent to the pool once.
    private readonly ConcurrentDictionary<string, byte> _askedSoon = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _drawingAhead = new();

    // The names of each family, and the families whose pictures are drawn ahead before the rest.
    private readonly Dictionary<string, List<string>> _families = new(StringComparer.Ordinal);
    private readonly HashSet<string> _preferredFamilies = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _preferred = new();

    // Atlases laid out before their pictures were drawn, filled in on the pool; pictures a scene is about to show,
    // drawn by every core but one.
    private readonly PoolDrain<ArtAtlasFill> _fills;
    private readonly PoolDrain<string> _soon;
    private volatile ArtCache? _cache;
    private int _fromCache;
    private int _painted;
    private int _reported;
    private int _drawingAheadRuns;

    public ArtLibrary(IEnumerable<ArtDescriptor>? descriptors = null)
    {
        SpriteLookup = GetSprite;
        var stop = _drawingAhead.Token;
        _fills = new PoolDrain<ArtAtlasFill>(fill => fill.FillRest(stop), SideBySide, stop);
        _soon = new PoolDrain<string>(
            name =>
            {
                DrawAhead(name);

                // Asked again from here if an atlas took the picture meanwhile.
                _askedSoon.TryRemove(name, out _);
            },
            ArtRasterizer.AllButOne,
            stop);
        if (descriptors == null)
        {
            return;
        }

        foreach (var descriptor in descriptors)
        {
            Add(descriptor);
        }
    }

    /// <summary>A library of every <c>*.json</c> descriptor in <paramref name="folder"/>; a file that cannot be read logs an error and its sprite becomes a placeholder.</summary>
    public static ArtLibrary FromFolder(string folder)
    {
        var library = new ArtLibrary();
        if (!Directory.Exists(folder))
        {
            EngineLog.Warning($"[ArtLibrary] No art folder at {folder}; every sprite will be a placeholder");
            return library;
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);

        // Read side by side, added in name order, so the library is the same whichever file is read first.
        var read = new (ArtDescriptor? Descriptor, ArtFormatException? Error)[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = SideBySide }, i =>
        {
            try
            {
                read[i] = (ArtDescriptorReader.ReadFile(files[i]), null);
            }
            catch (ArtFormatException e)
            {
                read[i] = (null, e);
            }
        });
        for (var i = 0; i < files.Length; i++)
        {
            if (read[i].Descriptor is { } descriptor)
            {
                library.Add(descriptor);
                continue;
            }

            var name = Path.GetFileNameWithoutExtension(files[i]);
            EngineLog.Error($"[ArtLibrary] Art file {files[i]} is malformed: {read[i].Error!.Message}; '{name}' will be a placeholder");
            library.MarkBroken(name);
        }

        return library;
    }

    /// <summary>The library of the shipped <c>content/art</c> folder.</summary>
    public static ArtLibrary LoadDefault()
    {
        var folder = ContentFolder.Find("art");
        if (folder == null)
        {
            EngineLog.Warning("[ArtLibrary] No content/art folder found; every sprite will be a placeholder");
            return new ArtLibrary();
        }

        return FromFolder(folder);
    }

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_gate)
            {
                return _descriptors.Keys.ToArray();
            }
        }
    }

    public bool Contains(string name)
    {
        lock (_gate)
        {
            return _descriptors.ContainsKey(name);
        }
    }

    /// <summary>The shared pages the generated sprites are on so far.</summary>
    public IReadOnlyList<Texture> Pages
    {
        get
        {
            lock (_gate)
            {
                return _pages.Pages.ToArray();
            }
        }
    }

    /// <summary>Adds a descriptor, replacing (and regenerating) one of the same name.</summary>
    public void Add(ArtDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        lock (_gate)
        {
            if (_descriptors.ContainsKey(descriptor.Name))
            {
                EngineLog.Warning($"[ArtLibrary] Art '{descriptor.Name}' is defined twice; the later one wins");
            }

            if (_descriptors.TryGetValue(descriptor.Name, out var replaced) && replaced.Family is { } before)
            {
                _families[before].Remove(descriptor.Name);
            }

            if (descriptor.Family is { } family)
            {
                if (!_families.TryGetValue(family, out var members))
                {
                    _families[family] = members = new List<string>();
                }

                members.Add(descriptor.Name);
            }

            _descriptors[descriptor.Name] = descriptor;
            _drawnAhead.TryRemove(descriptor.Name, out _);
            _askedSoon.TryRemove(descriptor.Name, out _);
            _broken.Remove(descriptor.Name);
            _sprites.Remove(descriptor.Name);
            _textures.Remove(descriptor.Name);
        }
    }

    /// <summary><see cref="GetSprite"/> as one delegate, for what takes a lookup: a method group would make a new one each time.</summary>
    public Func<string, Sprite> SpriteLookup { get; }

    /// <summary>The sprite of that name, generated on first use; a labelled placeholder when there is no usable art for it.</summary>
    public Sprite GetSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_sprites.TryGetValue(name, out var sprite))
            {
                return sprite;
            }
        }

        // Painted here outside the lock, or waited for if being painted elsewhere, so the library's other askers
        // (the loop's, who do not wait for pictures) and the pool go on meanwhile.
        DrawAhead(name);
        if (_drawnAhead.TryGetValue(name, out var drawing))
        {
            try
            {
                _ = drawing.Value;
            }
            catch (ArtFormatException)
            {
                // Reported as it is taken below.
            }
        }

        lock (_gate)
        {
            if (_sprites.TryGetValue(name, out var sprite))
            {
                return sprite;
            }

            // The picture waited for is taken even if the draw-ahead has let it go meanwhile (it is on the disk).
            if (drawing != null)
            {
                _drawnAhead.TryRemove(KeyValuePair.Create(name, drawing));
            }

            sprite = Generate(name, drawing);
            _sprites[name] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// The sprite of that name without waiting: true when its picture is there (drawn, or kept from an earlier
    /// start) or there is none to draw (the placeholder). Otherwise false at once, with the picture drawn on the
    /// pool, so the loop shows it a frame or so later instead of waiting for it. Asking again allocates nothing.
    /// </summary>
    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_sprites.TryGetValue(name, out sprite))
            {
                return true;
            }

            if (!_descriptors.ContainsKey(name))
            {
                sprite = Generate(name);
                _sprites[name] = sprite;
                return true;
            }
        }

        if (_drawnAhead.TryGetValue(name, out var drawing))
        {
            // Taken out first, so an atlas taking it meanwhile cannot leave it to be painted again here.
            if (!drawing.IsDone || !_drawnAhead.TryRemove(KeyValuePair.Create(name, drawing)))
            {
                return false;
            }

            lock (_gate)
            {
                if (!_sprites.TryGetValue(name, out sprite))
                {
                    sprite = Generate(name, drawing);
                    _sprites[name] = sprite;
                }

                return true;
            }
        }

        if (_askedSoon.TryAdd(name, 0))
        {
            _soon.Enqueue(name);
            _soon.Start();
        }

        return false;
    }

    /// <summary>
    /// Has these pictures drawn on the pool from now, several side by side, unless drawn already, and returns at
    /// once: what is asked for them meanwhile waits only for the rest of its drawing. For pictures a scene is
    /// about to show, many at a time (a garden of creatures putting on their looks).
    /// </summary>
    public void DrawSoon(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var queued = 0;
        foreach (var name in names)
        {
            _soon.Enqueue(name);
            queued++;
        }

        // A drawer for each name at most.
        _soon.Start(queued);
    }

    /// <summary>
    /// Whether pictures are being painted on the pool now (drawn ahead, asked for by the loop, or filling an
    /// atlas): once false, every look asked for so far shows within a frame. For tools and checks that wait for
    /// a scene to settle.
    /// </summary>
    public bool IsPainting
    {
        get
        {
            if (Volatile.Read(ref _drawingAheadRuns) > 0 || !_soon.IsIdle || !_fills.IsIdle)
            {
                return true;
            }

            foreach (var drawing in _drawnAhead)
            {
                if (!drawing.Value.IsDone)
                {
                    return true;
                }
            }

            return false;
        }
    }

    // Drawn on the pool and not taken yet.
    internal bool IsDrawnAhead(string name) => _drawnAhead.TryGetValue(name, out var drawn) && drawn.IsPainted;

    /// <summary>
    /// Draws every picture not drawn yet on the pool, <paramref name="parallelism"/> at a time, so the scenes
    /// that ask for them later find them drawn. A picture asked for while it is being drawn is waited for; one
    /// asked for before its turn is drawn by the asker, as without this. Pictures are drawn once either way.
    /// It stops early when <paramref name="cancellation"/> is cancelled or the library is disposed.
    /// </summary>
    public Task DrawAheadAsync(int parallelism, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(parallelism);
        string[] names;
        lock (_gate)
        {
            names = _descriptors.Keys.Where(n => !_sprites.ContainsKey(n)).ToArray();
        }

        Interlocked.Increment(ref _drawingAheadRuns);
        return Task.Run(async () =>
        {
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(_drawingAhead.Token, cancellation);
            var lettingGo = new ConcurrentBag<Task>();
            try
            {
                var order = Partitioner.Create(PreferredFirst(names), EnumerablePartitionerOptions.NoBuffering);
                Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = parallelism, CancellationToken = stop.Token }, name =>
                {
                    if (!FoundInCache(name) && DrawAhead(name) is { } drawn && LetGoOnceKept(name, drawn) is { } letGo)
                    {
                        lettingGo.Add(letGo);
                    }
                });
                ReportPictures();
                RemoveUnnamedFromCache();

                // Over once what is on the disk has left the memory, so the collection after it finds it gone.
                await Task.WhenAll(lettingGo).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Nothing drawn ahead is wanted any more.
            }
            finally
            {
                Interlocked.Decrement(ref _drawingAheadRuns);
            }
        });
    }

    // The names in order, each family drawn for an asker meanwhile put before the rest.
    internal IEnumerable<string> PreferredFirst(string[] names)
    {
        var next = 0;
        while (true)
        {
            if (_preferred.TryDequeue(out var preferred))
            {
                yield return preferred;
            }
            else if (next < names.Length)
            {
                yield return names[next++];
            }
            else
            {
                yield break;
            }
        }
    }

    // Called under the lock, once the asker has had a picture of the family drawn.
    private void Prefer(string? family, string drawn)
    {
        if (family == null || !_families.TryGetValue(family, out var members) || !_preferredFamilies.Add(family))
        {
            return;
        }

        foreach (var member in members)
        {
            if (member != drawn && !_sprites.ContainsKey(member))
            {
                _preferred.Enqueue(member);
            }
        }
    }

    /// <summary>
    /// Draws these pictures now on the calling thread (the pool, say) unless drawn already, so the scene that asks
    /// for them finds them drawn and only uploads them. Names without art are left for their asker.
    /// </summary>
    public void DrawAhead(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);

        // The first scene waits for these: side by side, each in bands over every core but one.
        Parallel.ForEach(names, name => DrawAhead(name, ArtRasterizer.AllButOne));
    }

    /// <summary>
    /// As <see cref="DrawAhead(IEnumerable{string})"/>, and puts each picture onto its atlas page too, on the calling
    /// thread: the scene's first ask of each then finds its sprite made, with no pixels copied on the loop. Names
    /// without art are left for their asker.
    /// </summary>
    public void PlaceAhead(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        string[] all = [.. names];
        DrawAhead(all);
        foreach (var name in all)
        {
            if (Contains(name))
            {
                _ = GetSprite(name);
            }
        }
    }

    // How many pool threads fill atlases, or read descriptors, at a time: half the cores, as the start has the window and the server beside it.
    private static int SideBySide => ArtRasterizer.SideBySide;

    // The drawing made here, or none when the picture was drawn, or being drawn, already.
    private Drawing? DrawAhead(string name, int sideBySide = 0)
    {
        ArtDescriptor? descriptor;
        lock (_gate)
        {
            if (_sprites.ContainsKey(name) || !_descriptors.TryGetValue(name, out descriptor))
            {
                return null;
            }
        }

        var drawn = new Drawing(descriptor, () => Paint(descriptor, sideBySide));
        if (!_drawnAhead.TryAdd(name, drawn))
        {
            return null;
        }

        try
        {
            _ = drawn.Value;
        }
        catch (ArtFormatException)
        {
            // Whoever takes it hears of it, as when drawing it then.
        }

        lock (_gate)
        {
            // Asked for while this one was drawing, and drawn there: this copy is not needed.
            if (_sprites.ContainsKey(name))
            {
                _drawnAhead.TryRemove(KeyValuePair.Create(name, drawn));
            }
        }

        return drawn;
    }

    // A picture kept on the disk from an earlier start is not read by the draw-ahead: whoever asks for it does.
    private bool FoundInCache(string name)
    {
        var cache = _cache;
        ArtDescriptor? descriptor;
        lock (_gate)
        {
            if (cache == null || _sprites.ContainsKey(name) || _drawnAhead.ContainsKey(name) || !_descriptors.TryGetValue(name, out descriptor))
            {
                return false;
            }
        }

        if (!cache.Holds(ArtCache.KeyOf(descriptor), descriptor.Width, descriptor.Height))
        {
            return false;
        }

        Interlocked.Increment(ref _fromCache);
        return true;
    }

    // The whole library drawn ahead would hold every picture in memory until asked for, most of them never in a
    // session: with a cache, a picture it holds on the disk is let go, and read from there by the one who asks.
    private Task? LetGoOnceKept(string name, Drawing drawn)
    {
        if (_cache is not { } cache || !drawn.IsPainted)
        {
            return null;
        }

        return cache.WhenKept(ArtCache.KeyOf(drawn.Descriptor)).ContinueWith(
            kept =>
            {
                if (kept.Result)
                {
                    _drawnAhead.TryRemove(KeyValuePair.Create(name, drawn));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    // The picture of the descriptor, drawn ahead if it was (throws as drawing it does).
    private Image Draw(string name, ArtDescriptor descriptor) =>
        _drawnAhead.TryRemove(name, out var drawn) ? drawn.Value : Paint(descriptor);

    // The kept picture when the cache has one for this content, else painted (and kept).
    private Image Paint(ArtDescriptor descriptor, int sideBySide = 0)
    {
        var cache = _cache;
        if (cache == null)
        {
            var painted = ArtRasterizer.Render(descriptor, everyPixel: false, sideBySide);
            Interlocked.Increment(ref _painted);
            return painted;
        }

        // A kept picture was painted from a descriptor of this content, which was valid then and so is now.
        var key = ArtCache.KeyOf(descriptor);
        if (cache.TryRead(key, descriptor.Name, descriptor.Width, descriptor.Height, out var image))
        {
            Interlocked.Increment(ref _fromCache);
            return image;
        }

        image = ArtRasterizer.Render(descriptor, everyPixel: false, sideBySide);
        Interlocked.Increment(ref _painted);
        cache.Write(key, image);
        return image;
    }

    /// <summary>
    /// Keeps what is painted from now in <paramref name="cache"/>, and takes from it what it has kept of the same
    /// content instead of painting it. Pictures painted already stay as they are.
    /// </summary>
    public void UseCache(ArtCache cache) => _cache = cache ?? throw new ArgumentNullException(nameof(cache));

    /// <summary>The cache in use, if any.</summary>
    public ArtCache? Cache => _cache;

    /// <summary>Pictures taken from the cache so far, or found there by the draw-ahead (which leaves them to be read by their asker).</summary>
    public int PicturesFromCache => Volatile.Read(ref _fromCache);

    /// <summary>Pictures painted so far.</summary>
    public int PicturesPainted => Volatile.Read(ref _painted);

    // Once per library: after the draw-ahead, or as it goes when there was none.
    private void ReportPictures()
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
        {
            EngineLog.Info($"[Art] {PicturesFromCache} pictures from the cache, {PicturesPainted} painted");
        }
    }

    /// <summary>
    /// Packs the art of each entry into one atlas, each art drawn once however many sprite names use it: a picture
    /// not drawn yet is drawn when one of its sprites is first asked for of the atlas, unless the pool has drawn it
    /// by then. Art that is missing or cannot be drawn becomes the labelled placeholder, with one log line per name.
    /// </summary>
    public SpriteAtlas BuildAtlas(string atlasName, IReadOnlyList<(string SpriteName, string ArtName)> entries)
    {
        ArgumentNullException.ThrowIfNull(atlasName);
        ArgumentNullException.ThrowIfNull(entries);

        // The atlas is laid out from its pictures' sizes; those drawn already go straight onto its pages, the
        // others when one of their sprites is first asked for, or ahead of that on the pool. Art that is missing or
        // cannot be drawn is told of here, on the asker's thread, and becomes the placeholder.
        var artNames = entries.Select(e => e.ArtName).Distinct(StringComparer.Ordinal).ToArray();
        var images = new Dictionary<string, (Image Image, ArtDescriptor? Descriptor)>(StringComparer.Ordinal);
        var later = new Dictionary<Image, (string Name, ArtDescriptor Descriptor)>(ReferenceEqualityComparer.Instance);
        foreach (var artName in artNames)
        {
            var descriptor = FindForAtlas(artName);
            if (descriptor != null)
            {
                try
                {
                    descriptor.Validate();
                }
                catch (ArtFormatException e)
                {
                    EngineLog.Error($"[ArtLibrary] Art '{artName}' cannot be drawn: {e.Message}; using a placeholder");
                    descriptor = null;
                }
            }

            if (descriptor == null)
            {
                images[artName] = (PlaceholderArt.Render(), null);
            }
            else if (_drawnAhead.TryGetValue(artName, out var ahead) && ahead.IsPainted)
            {
                images[artName] = (Draw(artName, descriptor), descriptor);
            }
            else
            {
                var blank = new Image(descriptor.Width, descriptor.Height);
                images[artName] = (blank, descriptor);
                later[blank] = (artName, descriptor);
            }
        }

        var packed = new List<AtlasImage>(entries.Count);
        foreach (var (spriteName, artName) in entries)
        {
            var art = images[artName];
            packed.Add(art.Descriptor is { } d
                ? new AtlasImage(spriteName, art.Image, d.Pivot, d.PixelsPerUnit, Repeats: d.Repeats)
                : new AtlasImage(spriteName, art.Image, new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, spriteName));
        }

        var atlas = AtlasPacker.Pack(atlasName, packed);
        if (later.Count > 0)
        {
            FillLater(atlas, packed, later);
        }
        else
        {
            atlas.Filled();
        }

        return atlas;
    }

    private void FillLater(SpriteAtlas atlas, List<AtlasImage> packed, Dictionary<Image, (string Name, ArtDescriptor Descriptor)> later)
    {
        var sprites = atlas.Sprites;
        var pictureOf = new int[packed.Count];
        var pictures = new List<ArtAtlasFill.Picture>(later.Count);
        var placed = new Dictionary<Image, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < packed.Count; i++)
        {
            var image = packed[i].Image;
            if (!later.TryGetValue(image, out var art))
            {
                pictureOf[i] = -1;
                continue;
            }

            if (!placed.TryGetValue(image, out var picture))
            {
                var sprite = sprites[i];
                var drawn = new Lazy<Image>(() => Draw(art.Name, art.Descriptor), LazyThreadSafetyMode.ExecutionAndPublication);
                var padding = sprite.Texture.Wrap == TextureWrap.Repeat ? 0 : AtlasPacker.Padding;
                picture = pictures.Count;
                pictures.Add(new ArtAtlasFill.Picture(art.Name, () => drawn.Value, sprite.Texture, sprite.Rect, padding));
                placed[image] = picture;
            }

            pictureOf[i] = picture;
        }

        var fill = new ArtAtlasFill(atlas, pictureOf, pictures.ToArray());
        atlas.FillWith(fill);
        _fills.Enqueue(fill);
        _fills.Start();
    }

    // The art of that name, or none (told of once) for the placeholder.
    private ArtDescriptor? FindForAtlas(string artName)
    {
        lock (_gate)
        {
            if (_descriptors.TryGetValue(artName, out var descriptor))
            {
                return descriptor;
            }

            if (!_broken.Contains(artName) && _warned.Add(artName))
            {
                EngineLog.Warning($"[ArtLibrary] No art for '{artName}'; using a placeholder");
            }

            return null;
        }
    }

    // Takes the picture drawn ahead, or the one given, or paints it here.
    private Sprite Generate(string name, Drawing? taken = null)
    {
        if (!_descriptors.TryGetValue(name, out var descriptor))
        {
            // A broken file has had its error already.
            if (!_broken.Contains(name) && _warned.Add(name))
            {
                EngineLog.Warning($"[ArtLibrary] No art for '{name}'; using a placeholder");
            }

            return MakePlaceholder(name);
        }

        try
        {
            var image = taken != null ? taken.Value : Draw(name, descriptor);
            Prefer(descriptor.Family, name);
            if (descriptor.Repeats || !_pages.TryPlace(image, out var page, out var rect))
            {
                var texture = new Texture(image, name) { Wrap = descriptor.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp };
                texture.Settle();
                _textures.Set(name, texture);
                return new Sprite(name, texture, null, descriptor.Pivot, descriptor.PixelsPerUnit, border: descriptor.Border);
            }

            return new Sprite(name, page, rect, descriptor.Pivot, descriptor.PixelsPerUnit, border: descriptor.Border);
        }
        catch (ArtFormatException e)
        {
            EngineLog.Error($"[ArtLibrary] Art '{name}' cannot be drawn: {e.Message}; using a placeholder");
            return MakePlaceholder(name);
        }
    }

    private void MarkBroken(string name)
    {
        lock (_gate)
        {
            _broken.Add(name);
        }
    }

    private Sprite MakePlaceholder(string label)
    {
        var texture = _textures.GetOrAdd(PlaceholderTextureName, static n => new Texture(PlaceholderArt.Render(), n));
        return new Sprite(label, texture, placeholderLabel: label);
    }

    // Every picture is named by now: what the cache keeps of no descriptor of the library goes.
    private void RemoveUnnamedFromCache()
    {
        if (_cache is not { } cache)
        {
            return;
        }

        ArtDescriptor[] descriptors;
        lock (_gate)
        {
            descriptors = _descriptors.Values.ToArray();
        }

        cache.RemoveAllBut(descriptors.Select(ArtCache.KeyOf));
    }

    /// <summary>
    /// Stops drawing ahead and ends the cache's writes, waiting for the one under way: a process about to exit
    /// leaves no half-written file in the data folder. Pictures asked for later are painted and not kept.
    /// </summary>
    public void CloseCache()
    {
        _drawingAhead.Cancel();
        if (_cache is { } cache)
        {
            ReportPictures();

            // The host's data folder may go with it: no write lands there later.
            cache.Close();
        }
    }

    /// <summary>Disposes the generated textures and pages; sprites handed out stop drawing.</summary>
    public void Dispose()
    {
        CloseCache();
        _drawnAhead.Clear();
        _soon.Clear();
        lock (_gate)
        {
            _sprites.Clear();
            _textures.Dispose();
            _pages.Dispose();
        }
    }

    // A picture drawn ahead: painted once, by whichever thread gets to it first, while the others wait for it.
    private sealed class Drawing(ArtDescriptor descriptor, Func<Image> paint)
    {
        private readonly Lazy<Image> _image = new(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        private volatile bool _done;

        public ArtDescriptor Descriptor => descriptor;

        public bool IsPainted => _image.IsValueCreated;

        /// <summary>Painted, or failed: taking it waits for nothing.</summary>
        public bool IsDone => _done;

        public Image Value
        {
            get
            {
                try
                {
                    return _image.Value;
                }
                finally
                {
                    _done = true;
                }
            }
        }
    }
}
