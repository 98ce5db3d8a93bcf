namespace vexutil;

/// <summary>
/// A subscriber list: the subscribers run in subscription order. Being a delegate, the list is
/// immutable, so a record made from it keeps exactly the subscribers it was made with.
/// </summary>
public delegate void SyncEventHandler<T>(object sender, T e);
