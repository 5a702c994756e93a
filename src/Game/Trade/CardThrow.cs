namespace Game.Trade;

/// <summary>Puts a card on the table the way a hand tosses it: from a throw point towards a ground point, a little off line.</summary>
public static class CardThrow
{
    /// <summary>Spread of the opponent's cards, the special cards and both scam cards.</summary>
    public const float WideSpread = 5f;

    /// <summary>Spread of the player's main-set cards.</summary>
    public const float NarrowSpread = 4f;

    /// <summary>
    /// Places <paramref name="card"/> at the throw point and gives it a velocity change (mass ignored) of
    /// ground − throw plus (x, 0, z): x in [−spread, spread] is drawn first, z in [−1, 1] second, so scripted
    /// draws stay in that order.
    /// </summary>
    public static void Throw(GameObject card, Vector3 throwPoint, Vector3 groundPoint, float spread)
    {
        card.transform.position = throwPoint;
        float x = GameRandom.Range(-spread, spread);
        float z = GameRandom.Range(-1f, 1f);
        var body = card.GetComponent<Rigidbody>();
        if (body is null)
        {
            Debug.LogError($"Card '{card.name}' has no rigid body to throw.");
            return;
        }
        body.isKinematic = false;
        body.AddForce(groundPoint - throwPoint + new Vector3(x, 0, z), ForceMode.VelocityChange);
    }
}
