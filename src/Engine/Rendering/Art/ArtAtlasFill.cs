namespace Larkspire.Engine.Rendering;

/// <summary>
/// Draws the pictures of an atlas laid out before they were drawn: each onto its place on its page the first time
/// one of its sprites is asked for, on the asker's thread, or earlier on the pool, whichever comes first. A picture
/// is drawn once either way, and its page goes up again at its next draw.
/// </summary>
internal sealed class ArtAtlasFill : IAtlasFill
{
    private readonly SpriteAtlas _atlas;
    private readonly int[] _pictureOf;
    private readonly Picture[] _pictures;
    private int _left;

    /// <param name="pictureOf">For each sprite of the atlas, its picture in <paramref name="pictures"/>, or -1 when it is on its page already.</param>
    public ArtAtlasFill(SpriteAtlas atlas, int[] pictureOf, Picture[] pictures)
    {
        _atlas = atlas;
        _pictureOf = pictureOf;
        _pictures = pictures;
        _left = pictures.Length;
    }

    public void Ensure(int index)
    {
        var picture = _pictureOf[index];
        if (picture >= 0)
        {
            Put(_pictures[picture]);
        }
    }

    /// <summary>Draws the pictures nobody has asked for yet, in order, until the atlas goes or <paramref name="stop"/> is cancelled.</summary>
    public void FillRest(CancellationToken stop)
    {
        foreach (var picture in _pictures)
        {
            if (stop.IsCancellationRequested || _atlas.IsDisposed)
            {
                return;
            }

            Put(picture);
        }
    }

    private void Put(Picture picture)
    {
        if (Volatile.Read(ref picture.Placed))
        {
            return;
        }

        lock (picture)
        {
            if (picture.Placed)
            {
                return;
            }

            try
            {
                var image = picture.Draw();
                AtlasPacker.Blit(image, picture.Page.Image, picture.Rect.X, picture.Rect.Y, picture.Padding);
                picture.Page.MarkChanged();
            }
            catch (ArtFormatException e)
            {
                // Checked before it was laid out, so not expected: its place stays clear.
                EngineLog.Error($"[ArtLibrary] Art '{picture.Name}' cannot be drawn: {e.Message}");
            }

            Volatile.Write(ref picture.Placed, true);
        }

        if (Interlocked.Decrement(ref _left) == 0)
        {
            _atlas.Filled();
        }
    }

    /// <summary>One picture still to draw, where it goes and how it is drawn.</summary>
    internal sealed class Picture(string name, Func<Image> draw, Texture page, RectInt rect, int padding)
    {
        public bool Placed;

        // Let go once placed, with the picture it drew: the page holds its pixels.
        private Func<Image>? _draw = draw;

        public string Name => name;

        public Texture Page => page;

        public RectInt Rect => rect;

        /// <summary>The edge pixels repeated around it: none on a page of its own that wraps.</summary>
        public int Padding => padding;

        public Image Draw()
        {
            var image = _draw!();
            _draw = null;
            return image;
        }
    }
}
