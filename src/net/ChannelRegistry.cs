using DAdev.Collections;

namespace DAdev.Net;

/// <summary>What the TCP and the HTTP factories do with their lists of channels.</summary>
static class ChannelRegistry
{
    extension<T>(DAdevList<T> channels) where T : class, IConnect
    {
        public T? Newest(Func<T, bool> matches) => channels.LastOrDefault(matches);

        public TKind Register<TKind>(TKind channel) where TKind : T
        {
            channels.Add(channel);
            return channel;
        }

        public void Close(T channel)
        {
            channels.Remove(channel);
            channel.Close();
        }

        public void CloseAll()
        {
            // A listener of the close event may itself close a channel through its factory.
            foreach (var channel in channels.ToList())
                channel.Close();
            channels.Clear();
        }
    }
}
