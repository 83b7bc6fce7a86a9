namespace Sandbox.Game.Account;

/// <summary>
/// Where each account is found without reading every account: the ids in use, the public ids in
/// use, the accounts bound to each device and the account of each live transfer code. It is read
/// from the documents once when the book opens and kept with every save after that, so a sign-in
/// from a new device costs the same with one account or a million. Ids are reserved before the
/// account is first saved, so two creations at once never draw the same one.
/// </summary>
internal sealed class AccountIndex
{
    private readonly Lock m_lock = new();
    private readonly HashSet<string> m_ids = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_publicIDs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> m_byDevice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_deviceOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_byTransfer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_transferOf = new(StringComparer.Ordinal);

    /// <summary>The accounts bound to the device, in no order.</summary>
    public IReadOnlyList<string> BoundTo(string deviceID)
    {
        lock (m_lock)
        {
            return m_byDevice.TryGetValue(deviceID, out var ids) ? [.. ids] : [];
        }
    }

    /// <summary>The account whose live transfer code this is, or null.</summary>
    public string? WithTransferID(string transferID)
    {
        lock (m_lock)
        {
            return m_byTransfer.GetValueOrDefault(transferID);
        }
    }

    /// <summary>Takes the account id and public id for a new account; false, with nothing taken, when either is in use.</summary>
    public bool TryReserve(string id, string publicID)
    {
        lock (m_lock)
        {
            if (m_ids.Contains(id) || m_publicIDs.Contains(publicID))
            {
                return false;
            }
            m_ids.Add(id);
            m_publicIDs.Add(publicID);
            return true;
        }
    }

    /// <summary>Keeps the index as the saved account now stands.</summary>
    public void Note(string id, AccountSecrets secrets)
    {
        lock (m_lock)
        {
            m_ids.Add(id);
            m_publicIDs.Add(secrets.publicID);
            Rebind(m_byDevice, m_deviceOf, id, secrets.deviceID);
            if (m_transferOf.Remove(id, out var oldCode))
            {
                m_byTransfer.Remove(oldCode);
            }
            if (!string.IsNullOrEmpty(secrets.transferID))
            {
                m_byTransfer[secrets.transferID] = id;
                m_transferOf[id] = secrets.transferID;
            }
        }
    }

    private static void Rebind(Dictionary<string, HashSet<string>> byDevice, Dictionary<string, string> deviceOf, string id, string device)
    {
        if (deviceOf.TryGetValue(id, out var old))
        {
            if (old == device)
            {
                return;
            }
            if (byDevice.TryGetValue(old, out var bound) && bound.Remove(id) && bound.Count == 0)
            {
                byDevice.Remove(old);
            }
        }
        deviceOf[id] = device;
        if (!byDevice.TryGetValue(device, out var ids))
        {
            byDevice[device] = ids = new HashSet<string>(StringComparer.Ordinal);
        }
        ids.Add(id);
    }
}
