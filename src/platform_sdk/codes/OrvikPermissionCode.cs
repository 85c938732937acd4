namespace OrvikSpace;

/// <summary>The names that the device tools' permission check and request understand.</summary>
public static class OrvikPermissionCode
{
    public const string CAMERA = nameof(CAMERA);
    public const string READ_CONTACTS = nameof(READ_CONTACTS);
    public const string WRITE_CONTACTS = nameof(WRITE_CONTACTS);
    public const string ACCESS_FINE_LOCATION = nameof(ACCESS_FINE_LOCATION);
    public const string RECORD_AUDIO = nameof(RECORD_AUDIO);
    public const string POST_NOTIFICATIONS = nameof(POST_NOTIFICATIONS);
    public const string BLUETOOTH = nameof(BLUETOOTH);
    public const string ANDROID_ACCESS_COARSE_LOCATION = nameof(ANDROID_ACCESS_COARSE_LOCATION);
    public const string ANDROID_ACCESS_BACKGROUND_LOCATION = nameof(ANDROID_ACCESS_BACKGROUND_LOCATION);
    public const string ANDROID_READ_MEDIA_IMAGES = nameof(ANDROID_READ_MEDIA_IMAGES);
    public const string ANDROID_READ_MEDIA_VIDEO = nameof(ANDROID_READ_MEDIA_VIDEO);
    public const string ANDROID_READ_MEDIA_AUDIO = nameof(ANDROID_READ_MEDIA_AUDIO);
    public const string IOS_READ_MEDIA_IMAGES = nameof(IOS_READ_MEDIA_IMAGES);
    public const string IOS_WRITE_MEDIA_IMAGES = nameof(IOS_WRITE_MEDIA_IMAGES);
    public const string HARMONY_ACCESS_COARSE_LOCATION = nameof(HARMONY_ACCESS_COARSE_LOCATION);
}
