using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Data;

namespace Stepwise.Game.App;

/// <summary>
/// A burst of confetti over the interface each time the object turns on: pieces fly up and out from the centre of
/// this rect, tumble (their width swings as if they turned), fall and fade. The pieces are made once and reused, so a
/// burst allocates nothing. Times are unscaled seconds, sizes canvas units.
/// </summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>Pieces in one burst.</summary>
    public int count = 72;

    /// <summary>Seconds from the burst until the last piece is gone.</summary>
    [Min(0)]
    public float duration = 1.9f;

    /// <summary>Launch speed of the fastest piece, canvas units per second.</summary>
    public float speed = 1150f;

    /// <summary>Downward acceleration, canvas units per second squared.</summary>
    public float gravity = 1700f;

    /// <summary>Width and height of a piece lying flat.</summary>
    public Vector2 pieceSize = new(16f, 9f);

    /// <summary>The colours the pieces are drawn from.</summary>
    public Color[] colors =
    [
        new(0.949f, 0.757f, 0.306f), new(0.247f, 0.620f, 0.420f), new(0.435f, 0.941f, 0.878f),
        new(0.949f, 0.549f, 0.220f), new(0.910f, 0.416f, 0.573f), new(0.957f, 0.945f, 0.918f),
    ];

    // With reduced motion a burst throws a quarter of the pieces and lasts half as long.
    private const float ReducedPieces = 0.25f;
    private const float ReducedDuration = 0.5f;

    private readonly List<Piece> pieces = [];
    private float age = -1f;
    private float lasting;
    private long endsAt;

    /// <summary>True from a burst until its last piece has faded.</summary>
    public bool IsPlaying => age >= 0f;

    /// <summary>Throws the confetti again from the centre (it also does whenever the object turns on).</summary>
    public void Burst()
    {
        Prepare();
        var random = Context.Random;
        var reduced = Settings.ReducesMotion(Engine);
        lasting = reduced ? duration * ReducedDuration : duration;
        var thrown = reduced ? Math.Max(1, (int)(pieces.Count * ReducedPieces)) : pieces.Count;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (i >= thrown)
            {
                p.Object.SetActive(false);
                continue;
            }
            // Mostly upwards, fanned 25 degrees either side of straight out.
            var angle = random.Range(25f, 155f) * MathF.PI / 180f;
            var launch = speed * random.Range(0.4f, 1f);
            p.Position = new Vector2(random.Range(-30f, 30f), random.Range(-10f, 10f));
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * launch;
            p.Spin = random.Range(5f, 14f);
            p.Phase = random.Range(0f, MathF.PI);
            p.Color = colors.Length > 0 ? colors[random.Range(0, colors.Length)] : Color.White;
            p.Object.SetActive(true);
        }

        age = 0f;
        endsAt = Context.Time.UnscaledDeadlineAfter(lasting);
        Place(0f);
    }

    protected override void OnEnable() => Burst();

    protected override void OnDisable()
    {
        age = -1f;
        foreach (var p in pieces)
            p.Object.SetActive(false);
    }

    protected override void Update()
    {
        if (age < 0f)
            return;
        var dt = Context.Time.UnscaledDeltaTime;
        age += dt;
        if (Context.Time.ReachedUnscaled(endsAt))
        {
            age = -1f;
            foreach (var p in pieces)
                p.Object.SetActive(false);
            return;
        }

        // A little air drag keeps the fall from looking like stones.
        var drag = MathF.Exp(-1.2f * dt);
        foreach (var p in pieces)
        {
            p.Velocity = new Vector2(p.Velocity.X * drag, (p.Velocity.Y * drag) - (gravity * dt));
            p.Position += p.Velocity * dt;
        }

        Place(age);
    }

    private void Place(float at)
    {
        var fadeFrom = lasting * 0.6f;
        var fade = at <= fadeFrom ? 1f : Math.Clamp(1f - ((at - fadeFrom) / (lasting - fadeFrom)), 0f, 1f);
        foreach (var p in pieces)
        {
            p.Rect.anchoredPosition = p.Position;
            p.Rect.sizeDelta = new Vector2(pieceSize.X * MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Phase + (p.Spin * at)))), pieceSize.Y);
            p.Image.color = new Color(p.Color.r, p.Color.g, p.Color.b, p.Color.a * fade);
        }
    }

    private void Prepare()
    {
        while (pieces.Count < count)
        {
            var o = Context.CreateInterfaceObject($"Confetti {pieces.Count}", Transform);
            var image = o.AddComponent<Image>();
            image.raycastTarget = false;
            pieces.Add(new Piece(o, o.GetRectTransform()!, image));
        }
    }

    private sealed class Piece(SceneObject o, RectTransform rect, Image image)
    {
        public readonly SceneObject Object = o;
        public readonly RectTransform Rect = rect;
        public readonly Image Image = image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Spin;
        public float Phase;
        public Color Color;
    }
}
