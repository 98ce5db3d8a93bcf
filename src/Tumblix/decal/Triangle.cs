/*
 * Carries three corners by value; equality is corner by corner, so order matters.
 */
using System.Numerics;

namespace DecalSystem;

public readonly record struct Triangle(Vector3 V1, Vector3 V2, Vector3 V3);
