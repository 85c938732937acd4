using Stage;

namespace Ruvuvazevid.Tests;

/// <summary>A headless stage that updates the link in every frame, and the steps that a tool's user takes.</summary>
sealed class TestLink : IDisposable
{
    public TestLink(string? deviceFolder = null)
    {
        Stage = TestStage.Start(deviceFolder);
        new SceneNode(nameof(LinkPump)).Add<LinkPump>();
    }

    public TestStage Stage { get; }

    public RunTimeNetClientData Store => NetRemoteConnect.RemoteClientDataCenter;

    /// <summary>Starts a server and returns its port.</summary>
    public int Listen()
    {
        NetRemoteConnect.StartServer("127.0.0.1", 0);
        return NetServer.Port;
    }

    /// <summary>Connects the client and waits for the device's first message.</summary>
    public TestLink Connect(int port)
    {
        NetRemoteConnect.StartClient("127.0.0.1", port);
        Await(CMD.GetCacheData);
        return this;
    }

    public void Await(CMD cmd, int count = 1)
    {
        NetRemoteConnect.BindUpdateHandle(cmd, () => count--);
        Stage.WaitUntil(() => count <= 0);
        NetRemoteConnect.RemoveUpdateHandle(cmd);
    }

    public void Ask(CMD cmd, ISerializeable? request = null, int answers = 1)
    {
        NetRemoteConnect.CSSend(cmd, request);
        Await(cmd, answers);
    }

    /// <summary>Takes a snapshot, and from it the first object with this name.</summary>
    public KavorSceneObject Find(string name)
    {
        Ask(CMD.RuntimeInSceneSceneObjects);
        return Store.RuntimeSceneData!.kavorSceneList.SelectMany(scene => scene.sceneObjectList).SelectMany(Subtree)
            .First(node => node.Name == name);

        static IEnumerable<KavorSceneObject> Subtree(KavorSceneObject node) => node.ChildNodes.SelectMany(Subtree).Prepend(node);
    }

    public KavorComponent Inspect<T>(int objectId, InspectorMode mode = InspectorMode.Normal)
    {
        Ask(CMD.RuntimeComponents, new CSGetComponents { InstanceID = objectId, Mode = mode });
        return Store.UComponents!.kavorComponentList.Single(component => component.Name == typeof(T).Name);
    }

    public void WriteBack(int objectId, KavorComponent component) => NetRemoteConnect.CSSend(
        CMD.OnUpdateComponentProperties,
        new UpdateComponentProperties
        {
            SceneObjectInstanceID = objectId,
            ComponentInstanceID = component.InstanceID,
            Enable = component.Enable,
            Component = component,
        });

    /// <summary>Changes one member, and sends back only that one.</summary>
    public void Edit<T>(int objectId, string member, SerializeValueBase value)
    {
        var component = Inspect<T>(objectId);
        component.SerializeValueList = [component.Member(member)];
        component.Member(member).SerializeValue = value;
        WriteBack(objectId, component);
    }

    public void Dispose()
    {
        NetRemoteConnect.CloseClient();
        NetRemoteConnect.CloseServer();
        Stage.Dispose();
    }
}

sealed class LinkPump : Component
{
    protected override void OnFrame() => NetRemoteConnect.Update();
}

static class ComponentNodes
{
    public static SerializeType Member(this KavorComponent component, string name) =>
        component.SerializeValueList.Single(member => member.FileNameStr == name);

    public static string[] MemberNames(this KavorComponent component) =>
        [.. component.SerializeValueList.Select(member => member.FileNameStr)];
}
