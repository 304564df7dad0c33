/*
 * Builds an Enemy on an inactive object, gives it three clips, activates it and reads back what
 * its set-up made of them. The clips start with wrap modes opposite to the expected ones, so a
 * set-up that did nothing would fail.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies;

/// <summary>The enemy's animation set-up at creation, on a model that carries one clip beyond the named ones.</summary>
public class AnimationSetUpTests
{
    [Fact]
    public void Every_clip_loops_but_the_shots_and_nothing_plays_until_asked()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Model");
        // Keeps the enemy's set-up from running while its dependencies are still missing;
        // activation below starts it with everything in place.
        go.SetActive(false);
        var animation = go.AddComponent<Animation>();
        animation.AddClip(new AnimationClip(Enemy.AnimationName.Idle) { wrapMode = WrapMode.Once }, Enemy.AnimationName.Idle);
        animation.AddClip(new AnimationClip(Enemy.AnimationName.Fire) { wrapMode = WrapMode.Loop }, Enemy.AnimationName.Fire);
        animation.AddClip(new AnimationClip("salute") { wrapMode = WrapMode.Once }, "salute");
        var enemy = go.AddComponent<Enemy>();
        enemy._dependencies = new BaseEnemy.Dependencies { animation = animation };
        go.SetActive(true);

        Assert.Equal(WrapMode.Loop, animation["salute"]!.wrapMode);
        Assert.Equal(WrapMode.Loop, animation[Enemy.AnimationName.Idle]!.wrapMode);
        Assert.Equal(WrapMode.Once, animation[Enemy.AnimationName.Fire]!.wrapMode);
        Assert.Equal(-1, animation[Enemy.AnimationName.Idle]!.layer);
        // The extra clip is made to loop like the named ones but stays on layer 0, while idle is
        // moved beneath it to -1.
        Assert.Equal(0, animation["salute"]!.layer);
        Assert.Equal("", enemy.CurrentAnimation);

        // Played directly on the component, so CurrentAnimation has to reflect what is really
        // playing and not a name the enemy stored.
        animation.Play("salute");
        Assert.Equal("salute", enemy.CurrentAnimation);
    }
}
