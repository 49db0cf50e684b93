using Marundel.Platform.Services;

namespace Marundel.Tests.Storage;

/// <summary>One call on a resource store, for tables of cases.</summary>
public delegate object ResourceCall(IResourceStore store);
