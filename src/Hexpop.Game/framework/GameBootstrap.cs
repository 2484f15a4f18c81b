using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What the desktop program calls to start the game: registers the scenes, loads it and, once it is
/// built and before its components first run, runs the start-up hooks in a fixed order.
/// </summary>
public static class GameBootstrap
{
    public const string FirstScene = "InitScene";

    private static readonly List<Action> s_upperHooks = new();

    public static void Start()
    {
        if (!SceneManager.IsRegistered(FirstScene)) SceneManager.Register(new InitSceneBuilder());
        SceneManager.Register(new MainSceneBuilder());
        SceneManager.Register(new LoadingSceneBuilder());
        SceneManager.Register(new LevelSceneBuilder());
        SceneManager.Register(new GameSceneBuilder());
        SceneManager.sceneLoaded += OnFirstSceneLoaded;
        SceneManager.LoadScene(FirstScene);
    }

    private static void OnFirstSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= OnFirstSceneLoaded;
        RunStartupHooks();
    }

    /// <summary>
    /// The hooks in an order that works: the entry object (records, player data, core services), the
    /// window root, the native bridges, the managers, then the SDK start-up, which reads the others.
    /// </summary>
    public static void RunStartupHooks()
    {
        GameEntry.Init();
        UIManager.Init();
        GoogleIAP.Init();
        TamsoldGameSDKMgr.Init();
        AndroidManager.Init();
        IOSManager.Init();
        AudioPlayManager.Init();
        AdsSdkMgr.Init();
        IronSourceMgr.Init();
        SDKMgr.Init();
        ShowFPS_OnGUI.Init();
        foreach (Action hook in s_upperHooks) hook();
    }

    /// <summary>
    /// A start-up hook of a folder above this one, registered as the game's assembly loads; these run
    /// after the others, in the order registered.
    /// </summary>
    public static void AddStartupHook(Action hook)
    {
        if (!s_upperHooks.Contains(hook)) s_upperHooks.Add(hook);
    }
}
