/*
 * Tests the GameManager wallet both as a single instance and as the front for the stored points,
 * volume and restart values. Each test has its own TestWorld with two nearly empty scenes, seeds
 * the store, loads a scene and then reads GameManager.Instance, which creates a wallet if there is
 * none. The seeding must come before the wallet exists, since it takes its starting balance from
 * the store. Afterwards the store is read directly to see what the wallet wrote.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Core;

public class GameManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public GameManagerTests()
    {
        world.AddScene("A", () => _ = new SceneObject("a"));
        world.AddScene("B", () => _ = new SceneObject("b"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_new_wallet_starts_from_the_stored_point_total()
    {
        world.Engine.Store.SetInt(StoreKeys.Points, 7500);
        world.Load("A");
        var wallet = GameManager.Instance!;
        Assert.Equal(7500, wallet.Coins);
        Assert.Equal(7500, wallet.TotalPoints);
    }

    [Fact]
    public void Spending_writes_the_new_balance_to_the_point_total_at_once()
    {
        world.Load("A");
        // The setter alone must reach the store: no frame or save call stands between it and the
        // check.
        GameManager.Instance!.Coins = 3000;
        Assert.Equal(3000, world.Engine.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void Points_not_above_the_best_total_change_nothing_stored()
    {
        world.Engine.Store.SetInt(StoreKeys.Points, 400);
        world.Load("A");
        var wallet = GameManager.Instance!;
        // With the key deleted, a later write shows itself by bringing the key back. The wallet
        // still holds its total of 400 in memory.
        world.Engine.Store.DeleteKey(StoreKeys.Points);
        wallet.Points = 400;
        Assert.Equal(400, wallet.Points);
        Assert.False(world.Engine.Store.HasKey(StoreKeys.Points));

        // Above the best total: the best total follows, and the wallet (not the points) is saved.
        wallet.Points = 900;
        // 900 is above 400, so the total becomes 900, but the value stored is the wallet's Coins,
        // still 400.
        Assert.Equal(900, wallet.TotalPoints);
        Assert.Equal(400, world.Engine.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void Volume_and_restart_default_to_one_without_creating_keys()
    {
        world.Load("A");
        var wallet = GameManager.Instance!;
        Assert.Equal(1f, wallet.Volume);
        Assert.Equal(1f, wallet.Restart);
        // The getters supply the 1 themselves. Only a set, as with 0.25 below, creates a key.
        Assert.False(world.Engine.Store.HasKey(StoreKeys.SoundVolume));
        Assert.False(world.Engine.Store.HasKey(StoreKeys.Restart));
        wallet.Volume = 0.25f;
        Assert.Equal(0.25f, world.Engine.Store.GetFloat(StoreKeys.SoundVolume));
    }

    [Fact]
    public void The_wallet_is_created_once_and_survives_scene_loads()
    {
        world.Load("A");
        var first = GameManager.Instance!;
        Assert.Equal("(singleton) GameManager", first.SceneObject.Name);
        Assert.True(world.Engine.Log.Contains(LogLevel.Information, "[Singleton] An instance of GameManager"));
        // Loading B replaces what scene A made, so the same live wallet afterwards shows that it
        // is not tied to a scene.
        world.Load("B");
        Assert.Same(first, GameManager.Instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_second_wallet_that_wakes_later_destroys_its_own_object()
    {
        world.Load("A");
        var first = GameManager.Instance!;
        var extra = new SceneObject("extra wallet");
        extra.AddComponent<GameManager>();
        // The second wallet finds the first already in office. The frame lets its destruction take
        // effect before it is checked.
        world.Frame();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        // The message names the wallet in office, not the extra one that gives way.
        Assert.True(world.Engine.Log.Contains(LogLevel.Information, "[Singleton] _instance != this: (singleton) GameManager"));
    }

    [Fact]
    public void A_wallet_placed_in_the_scene_takes_office_when_it_wakes()
    {
        world.AddScene("WithWallet", () => new SceneObject("Wallet").AddComponent<GameManager>());
        world.Engine.Store.SetInt(StoreKeys.Points, 120);
        world.Load("WithWallet");
        var wallet = GameManager.Instance!;
        // A wallet made by Instance would be called "(singleton) GameManager", so this name proves
        // that the placed one was taken.
        Assert.Equal("Wallet", wallet.SceneObject.Name);
        Assert.Equal(120, wallet.Coins);
        Assert.True(world.Engine.Log.Contains(LogLevel.Information, "[Singleton] _instance == null: Wallet"));
        Assert.True(world.Engine.Log.Contains(LogLevel.Information, "[Singleton] Init Called of: Wallet"));
    }

    [Fact]
    public void Once_the_application_is_quitting_no_wallet_is_created()
    {
        world.Load("A");
        // Set before Instance is first read: without the flag that read would create a wallet, so
        // the null can only come from the flag.
        GameManager.applicationIsQuitting = true;
        Assert.Null(GameManager.Instance);
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "[Singleton] Instance 'GameManager' already destroyed on application quit. Won't create again - returning null."));
    }
}
