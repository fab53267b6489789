#version 330
// The glass of a mixing jar.
#include "surfaceVertex.glsl"
