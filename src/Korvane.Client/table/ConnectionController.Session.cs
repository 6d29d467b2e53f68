/*
 * Opens, restarts and closes the table's real-time connection and forwards room calls to its
 * client. Connection creates the client if there is none, sets this object as Chat so that
 * sendChat has a transport, and connects; Phase keeps it from starting again while one is under
 * way. Room calls do nothing while Client is null. Leaving clears the stored table, disconnects
 * and loads another scene, while DropClient also detaches the listener and forgets the client.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Realtime;
using Korvane.Platform.Storage;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace RummyGame.Table;

/// <summary>The connection to the rooms-and-chat service: the procedure, leaving, and the room calls.</summary>
public sealed partial class ConnectionController : IChatTransport
{
    public const int NONE = 0, CONNECTION_START = 1, CONNECTION_DONE = 2, SEARCH_ROOM = 3, ROOM_CREATE = 4,
        ROOM_JOIN = 5, ROOM_SUBSCRIBE = 6, ROOM_SUBSCRIBE_DONE = 7, RECONNECTED = 8;

    public const int RecoveryAllowanceSeconds = 120;

    /// <summary>The application key; a setting that the user record replaces.</summary>
    public string appKey { get => APIManager.GameKey; set => APIManager.GameKey = value; }
    public string ipAddress { get => APIManager.IPAddress; set => APIManager.IPAddress = value; }
    public int port { get => APIManager.Port; set => APIManager.Port = value; }

    public int SignalState { get; set; }
    public int Phase { get; set; }
    public long sessionID { get; set; }
    public bool newConnection { get; set; } = true;
    public bool GameStart { get; set; }
    public string username { get; set; } = "";
    public Reciever? listen { get; private set; }

    /// <summary>The real-time client, once the connection procedure has made one.</summary>
    public IRealtimeClient? Client { get; private set; }

    /// <summary>Starts the connection unless one is under way or done.</summary>
    public void Connection()
    {
        if (Phase != NONE) return;
        var factory = Engine.Services.Get<IRealtimeClientFactory>();
        if (factory is NoRealtimeService)
        {
            // Returning before Phase changes leaves it at NONE, so a later call can try again.
            Log.Info("No real-time service is configured; the table stays offline");
            return;
        }
        Log.Info("Start Connection ");
        Phase = CONNECTION_START;
        if (Client == null)
        {
            Client = factory.Create(Engine.MainThread.Post);
            Chat = this;
        }
        Client.Initialize(appKey, ipAddress, port);
        Client.SetRecoveryAllowance(RecoveryAllowanceSeconds);
        newConnection = true;
        listen = Node.GetComponent<Reciever>();
        if (listen != null)
        {
            // A client kept from an earlier run may already hold this listener; removing it first
            // avoids registering it twice.
            Client.RemoveListener(listen);
            Client.AddListener(listen);
        }
        Client.Connect(username, UserController.Instance.AccessToken.Reveal() ?? "");
    }

    void IChatTransport.SendChat(string text) => Client?.SendChat(text);

    /// <summary>
    /// Connects again on the existing client after two seconds, without another Initialize. The
    /// token is read when the delay ends, not when the call is scheduled, and Phase is NONE from
    /// the start, so Connection is not blocked meanwhile.
    /// </summary>
    public void reConnection()
    {
        Phase = NONE;
        Invoke(() => Client?.Connect(username, UserController.Instance.AccessToken.Reveal() ?? ""), 2);
    }

    public void Disconnect()
    {
        // An exception here is logged and goes no further, so callers such as DisConnectedAndLeave
        // still finish their remaining steps.
        try { Client?.Disconnect(); }
        catch (Exception e) { Log.Info("Disconnect failed: " + e.Message); }
    }

    public void JoinGame(string id)
    {
        if (Client == null) return;
        Client.JoinRoom(id);
        (manager as TableManagment)?.StartTable(id);
    }

    public void SubscribeGame(string id) => Client?.SubscribeRoom(id);
    public void UnSubscribeRoom(string id) => Client?.LeaveRoom(id);

    /// <summary>Leaves the table scene for good: forgets the table, disconnects, and returns to the lobby
    /// (after a full-page advertisement in practice games).</summary>
    public void DisConnectedAndLeave()
    {
        Log.Info("Working LEave");
        // OnCreate copies a non-empty ACTIVE_TABLE into RoomID; blanking it keeps the next table
        // scene from picking this room up again.
        Engine.Services.Get<IKeyValueStore>().SetString("ACTIVE_TABLE", "");
        Disconnect();
        APIManager.Instance.ShowLoading();
        if (GameManager.Instance.Type != GameType.Practice) LoadLobby();
        else
        {
            AdManager.Instance.ShowFullAd();
            Invoke(LoadLobby, 1);
        }
    }

    private void LoadLobby()
    {
        var scenes = Engine.Scenes;
        // Falls back to the first registered scene when the lobby is not registered, so the
        // registry must hold at least one.
        var target = scenes.Registry.Find(LobbyScene) != null ? LobbyScene : scenes.Registry.All[0].Name;
        scenes.Load(target);
    }

    /// <summary>The screen that leaving the last table returns to.</summary>
    public const string LobbyScene = "mainlobby";

    private void DropClient()
    {
        if (Client == null) return;
        // Detached while the client is still at hand, and before the disconnect, so the listener
        // is not called for it.
        if (listen != null) Client.RemoveListener(listen);
        Disconnect();
        Client = null;
    }
}
