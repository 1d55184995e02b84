/*
 * Carries one truck's figures unchanged from the constructor to its read-only properties. Nothing
 * checks their range, and the fields are readonly, so a different price or handling value needs a
 * new object.
 */
namespace Trailbreaker.Core;

/// <summary>One truck of the truck selector's price and handling table.</summary>
public sealed class CarDetails
{
    private readonly int id;
    private readonly int price;
    private readonly float speed;
    private readonly float breaks;
    private readonly float steer;

    public CarDetails(int id, int price, float speed, float breaks, float steer)
    {
        this.id = id;
        this.price = price;
        this.speed = speed;
        this.breaks = breaks;
        this.steer = steer;
    }

    public int ID => id;
    public int PRICE => price;
    public float SPEED => speed;
    public float BREAKS => breaks;
    public float STEER => steer;
}
