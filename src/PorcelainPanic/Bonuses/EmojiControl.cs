using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Bonuses;

/// <summary>The face beside the toilet: each reaction shows for one second, then the face goes back to calm.</summary>
public sealed class EmojiControl : Component
{
    public static EmojiControl? Instance;

    public SpriteRenderer placeOfEmoji = null!;
    public Sprite Nice1 = null!;
    public Sprite Nice2 = null!;
    public Sprite Normal = null!;
    public Sprite Calm = null!;
    public Sprite Angry = null!;
    public Sprite WTF = null!;
    public Dictionary<TypeEmojies, Sprite> emojis = new();
    public float timerReturnState;

    public const float ShowSeconds = 1f;

    internal static void ResetStatics() => Instance = null;

    protected override void OnFirstEnable()
    {
        emojis = new Dictionary<TypeEmojies, Sprite>
        {
            [TypeEmojies.Nice1] = Nice1,
            [TypeEmojies.Nice2] = Nice2,
            [TypeEmojies.Normal] = Normal,
            [TypeEmojies.Calm] = Calm,
            [TypeEmojies.Angry] = Angry,
            [TypeEmojies.WTF] = WTF,
        };
        Instance = this;
    }

    /// <summary>Shows a face for a second. Before the controller is ready, or for a missing face, it does nothing.</summary>
    public static void SetEmoji(TypeEmojies typeEmojies)
    {
        var self = Instance;
        if (self?.placeOfEmoji == null) return;
        if (!self.emojis.TryGetValue(typeEmojies, out var face) || face == null) return;
        self.placeOfEmoji.Sprite = face;
        self.timerReturnState = ShowSeconds;
    }

    // Runs while paused and outside a run too: a face never sticks.
    protected override void OnFrame()
    {
        if (!(timerReturnState > 0)) return;
        timerReturnState -= Scene.DeltaSeconds;
        if (timerReturnState <= 0 && placeOfEmoji != null) placeOfEmoji.Sprite = Normal;
    }
}
