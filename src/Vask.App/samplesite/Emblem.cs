namespace Vask.SampleSite;

/// <summary>Simple shapes that logos are made of.</summary>
internal enum Emblem
{
    Die, Meeple, Pawn, Hexagon, Star, Heart, Card, Shield, Crown, Tower, Sword, Controller, Brush, Book, Sun,
    Cutlery, Pizza, Cup, Cone, Wheat, Mug,
}
