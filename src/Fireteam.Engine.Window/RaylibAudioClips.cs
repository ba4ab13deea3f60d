/*
 * Keeps one ClipData per loaded clip, stored in the clip's backendHandle and listed in _clips, and
 * hands its sound copies and music streams to Play. GetData decides once whether a clip is loaded
 * whole or streamed; TakeSound and TakeMusic then mark a slot with the id of the voice using it.
 * FreeUnusedClips runs after a scene has loaded and drops the data of clips that were collected or
 * destroyed.
 */
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>Loading clips and handing out their sound copies and music streams.</summary>
public sealed partial class RaylibAudio
{
    private sealed class ClipData
    {
        /// <summary>Weak, so a clip made at run time by a scene long gone can be freed (see <see cref="FreeUnusedClips"/>).</summary>
        public WeakReference<AudioClip> owner = null!;
        public string path = "";
        public bool stream;
        public readonly List<RL.Sound> sounds = new();
        /// <summary>
        /// Runs parallel to sounds: entry i is the id of the voice using copy i, or 0 if it is
        /// free. musicVoice does the same for musics.
        /// </summary>
        public readonly List<int> soundVoice = new();
        public readonly List<RL.Music> musics = new();
        public readonly List<int> musicVoice = new();
    }

    private ClipData? GetData(AudioClip clip)
    {
        if (clip.backendHandle is ClipData d) return d;
        if (clip.sourcePath is null || !File.Exists(clip.sourcePath))
        {
            Log.Error($"Sound file not found: {clip.sourcePath ?? "(none)"} (clip {clip.name})");
            return null;
        }
        d = new ClipData { owner = new WeakReference<AudioClip>(clip), path = clip.sourcePath, stream = clip.length > StreamSeconds };
        if (!d.stream)
        {
            RL.Sound s = LoadSound(d.path);
            if (!IsSoundValid(s))
            {
                Log.Error($"Sound file could not be read: {d.path}");
                return null;
            }
            // Measured from the file because the clip may not know its length: 661,500 frames at
            // 44,100 a second are 15 seconds, so that sound is unloaded and the clip is streamed
            // instead.
            float seconds = s.Stream.SampleRate > 0 ? (float)s.FrameCount / s.Stream.SampleRate : 0f;
            if (clip.length <= 0f) clip.length = seconds;
            if (seconds > StreamSeconds)
            {
                UnloadSound(s);
                d.stream = true;
            }
            else
            {
                d.sounds.Add(s);
                d.soundVoice.Add(0);
            }
        }
        clip.backendHandle = d;
        _clips.Add(d);
        return d;
    }

    private int TakeSound(ClipData d, int voice)
    {
        // Takes a free copy, or one whose voice has ended but has not yet been released by Update.
        // Release clears that old voice before the new id is written.
        for (int i = 0; i < d.sounds.Count; i++)
            if (d.soundVoice[i] == 0 || !IsSoundPlaying(d.sounds[i]) && !IsHeld(d.soundVoice[i]))
            {
                Release(d.soundVoice[i]);
                d.soundVoice[i] = voice;
                return i;
            }
        if (d.sounds.Count < MaxVoicesPerClip)
        {
            // An alias has its own playback state but shares the samples of sounds[0], so the data
            // is in memory once.
            d.sounds.Add(LoadSoundAlias(d.sounds[0]));
            d.soundVoice.Add(voice);
            return d.sounds.Count - 1;
        }
        // Every copy is busy: the oldest voice gives its copy up.
        int oldest = 0;
        // The smallest id started first: with owners 7, 3 and 9, slot 1 is taken.
        for (int i = 1; i < d.soundVoice.Count; i++) if (d.soundVoice[i] < d.soundVoice[oldest]) oldest = i;
        Stop(d.soundVoice[oldest]);
        d.soundVoice[oldest] = voice;
        return oldest;
    }

    private int TakeMusic(ClipData d, int voice)
    {
        for (int i = 0; i < d.musics.Count; i++)
            if (d.musicVoice[i] == 0)
            {
                d.musicVoice[i] = voice;
                // A reused stream stays where its last play left it, so it is wound back to the
                // start.
                SeekMusicStream(d.musics[i], 0f);
                return i;
            }
        RL.Music m = LoadMusicStream(d.path);
        if (!IsMusicValid(m))
        {
            Log.Error($"Music file could not be read: {d.path}");
            return -1;
        }
        d.musics.Add(m);
        d.musicVoice.Add(voice);
        return d.musics.Count - 1;
    }

    /// <summary>
    /// Frees the loaded sound of every clip nobody holds any more (a clip made at run time by an
    /// unloaded scene); clips from content files live in the asset cache and stay. Returns how many went.
    /// </summary>
    public int FreeUnusedClips()
    {
        if (_silent is not null) return 0;
        int freed = 0;
        for (int i = _clips.Count - 1; i >= 0; i--)
        {
            ClipData d = _clips[i];
            // The clip is kept only while it is both reachable and not destroyed. Voices refer to
            // ClipData and not to the clip, so one that is still playing does not keep its clip
            // alive and is stopped below.
            if (d.owner.TryGetTarget(out AudioClip? clip) && !clip.IsDestroyed) continue;
            for (int v = _active.Count - 1; v >= 0; v--)
                if (ReferenceEquals(_active[v].clip, d)) Stop(_active[v].id);
            Free(d);
            if (clip is not null) clip.backendHandle = null;
            _clips.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    private static void Free(ClipData d)
    {
        // Aliases go first, because they use the sample data that belongs to sounds[0].
        for (int i = d.sounds.Count - 1; i >= 1; i--) UnloadSoundAlias(d.sounds[i]);
        if (d.sounds.Count > 0) UnloadSound(d.sounds[0]);
        foreach (RL.Music m in d.musics) UnloadMusicStream(m);
        d.sounds.Clear(); d.soundVoice.Clear(); d.musics.Clear(); d.musicVoice.Clear();
    }
}
