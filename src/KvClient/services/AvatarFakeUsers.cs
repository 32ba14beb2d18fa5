namespace Kovesk;

/// <summary>The made-up opponents of bot matches, in the order they may be picked.</summary>
public sealed class AvatarFakeUsers
{
    public const string ResourcePath = "Balance/Avatars/AvatarFakeUsers";

    public User[] users = [];
}
