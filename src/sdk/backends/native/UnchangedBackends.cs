namespace Wendo.Kavor.SDK.Modules;

// The native back ends that answer exactly as the default ones do. A game derives from them to add what its host offers.

public class Advertising_Native : Advertising_Default;

public class FileSystem_Native : FileSystem_Default;

public class NativeGUI_Native : NativeGUI_Default;

public class Notice_Native : Notice_Default;

public class Product_Native : Product_Default;

public class Render_Native : Render_Default;

public class Server_Native : Server_Default;

public class Subscribe_Native : Subscribe_Default;

public class Touch_Native : Touch_Default;

public class Network_Native : Network_Default;

public class PlayerPrefs_Native : PlayerPrefs_Default;

public class Keyboard_Native : Keyboard_Default;

public class Audio_Native : Audio_Default;

public class Video_Native : Video;
