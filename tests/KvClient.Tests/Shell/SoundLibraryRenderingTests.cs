/*
 * Races eight readers against the library's background rendering, then checks that each name gave
 * all of them the same clip object.
 */
namespace Kovesk.Client.Tests.Shell;

/// <summary>The clips render on workers at start; a clip asked for meanwhile is the one clip, rendered once.</summary>
public class SoundLibraryRenderingTests
{
    [Fact]
    public async Task Clips_asked_for_from_many_threads_during_the_background_rendering_are_one_clip_each()
    {
        // Left unawaited until the readers finish, so that their requests can overlap the
        // rendering.
        var rendering = KvSoundLibrary.RenderInBackground();
        var names = KvSoundLibrary.Names.ToArray();
        var asked = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => names.Select(KvSoundLibrary.Get).ToArray())));
        await rendering;

        Assert.Same(rendering, KvSoundLibrary.RenderInBackground());
        for (int i = 0; i < names.Length; i++)
        {
            var clip = KvSoundLibrary.Get(names[i]);
            Assert.NotNull(clip);
            Assert.Equal(names[i], clip!.Name);
            Assert.NotEmpty(clip.Samples);
            // Each reader's array follows the order of names, so index i is the same clip name in
            // all eight.
            Assert.All(asked, a => Assert.Same(clip, a[i]));
        }
        Assert.False(KvSoundLibrary.Has("no_such_clip"));
        Assert.Null(KvSoundLibrary.Get("no_such_clip"));
        Assert.False(KvSoundLibrary.Has(""));
    }
}
