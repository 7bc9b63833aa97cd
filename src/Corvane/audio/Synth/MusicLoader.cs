using System.Runtime;
using Corvane.Engine.Audio;

namespace Corvane.Audio.Synth;

/// <summary>
/// Makes the music cues on one background thread at low priority, the theme first (the lobby plays it), then
/// the battle, then the defeat's lament and the battle's layers; each comes from the cache or is rendered bar by bar. Afterwards the heap is compacted once,
/// so the render's scratch does not stay behind. Nothing starts until <see cref="Start"/>.
/// </summary>
public sealed class MusicLoader
{
    private readonly Func<MusicCache> _cache;
    private readonly Func<Cue> _theme, _battle, _lament;
    private readonly TaskCompletionSource<AudioClip> _themeDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<AudioClip> _battleDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<AudioClip> _lamentDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _started;

    /// <param name="cache">Named when the music is made, so the cache folder is read from the environment then.</param>
    internal MusicLoader(Func<MusicCache> cache, Func<Cue> theme, Func<Cue> battle, Func<Cue> lament,
        Func<Cue>? queenLayer = null, Func<Cue>? kingLayer = null, Func<Cue>? quietTheme = null, Func<Cue>? secondBattle = null)
    {
        _quietTheme = quietTheme;
        _secondBattle = secondBattle;
        _cache = cache;
        _theme = theme;
        _battle = battle;
        _lament = lament;
        _queen = queenLayer;
        _king = kingLayer;
    }

    private readonly Func<Cue>? _queen, _king, _quietTheme, _secondBattle;
    private readonly TaskCompletionSource<AudioClip> _quietDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<AudioClip> _secondDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The loops' second versions, played every second time round (made last of all).</summary>
    public Task<AudioClip> QuietTheme => _quietDone.Task;
    public Task<AudioClip> SecondBattle => _secondDone.Task;
    private readonly TaskCompletionSource<AudioClip> _queenDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<AudioClip> _kingDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The battle's layers for a Queen and for a King (made last; never done when the loader has none).</summary>
    public Task<AudioClip> QueenLayer => _queenDone.Task;
    public Task<AudioClip> KingLayer => _kingDone.Task;

    /// <summary>The theme's first bars, made first when the theme is not in the cache yet, so the lobby has music
    /// within a moment of the window while the whole loop is made; null when the theme was in the cache.</summary>
    public Task<AudioClip?> ThemeOpening => _openingDone.Task;

    /// <summary>How many bars of the theme are made first on a fresh cache (12.6 s of music, made in a fraction of a second).</summary>
    public const int OpeningBars = 4;

    private readonly TaskCompletionSource<AudioClip?> _openingDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<AudioClip> Theme => _themeDone.Task;
    public Task<AudioClip> Battle => _battleDone.Task;
    public Task<AudioClip> Lament => _lamentDone.Task;

    /// <summary>Starts making the music (once; later calls do nothing).</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Music synthesis" }.Start();
    }

    private void Run()
    {
        var cache = _cache();
        try
        {
            var theme = _theme();
            _openingDone.SetResult(cache.Has(theme) ? null : theme.Opening(OpeningBars).Render());
        }
        catch (Exception e) { _openingDone.SetException(e); }
        Make(cache, _theme, _themeDone);
        Make(cache, _battle, _battleDone);
        Make(cache, _lament, _lamentDone);
        if (_queen != null) Make(cache, _queen, _queenDone);
        if (_king != null) Make(cache, _king, _kingDone);
        if (_quietTheme != null) Make(cache, _quietTheme, _quietDone);
        if (_secondBattle != null) Make(cache, _secondBattle, _secondDone);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private static void Make(MusicCache cache, Func<Cue> cue, TaskCompletionSource<AudioClip> done)
    {
        try { done.SetResult(cache.GetStreamed(cue())); }
        catch (Exception e) { done.SetException(e); }
    }
}
