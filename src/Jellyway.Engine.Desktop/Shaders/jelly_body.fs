#version 330

// Raymarches a smooth union of blobs and shades it as glossy jelly. Each blob is a capsule along its
// local y axis: radius = its scale, core half-length = radius * stretch. A scale of zero or less
// removes the blob.

in vec2 fragNdc;
out vec4 finalColor;

const int PARTS = 32;                // the most blobs a body has (BlobBodyLayout.MaxBlobs)
const int MAX_STEPS = 72;

uniform int _BlobCount;
uniform mat4 _PartMatrices[PARTS];  // world -> blob's unscaled local frame
uniform float _PartScales[PARTS];
uniform vec4 _PartColors[PARTS];
uniform float _PartStretch[PARTS];
uniform float _Blend;               // smooth-min radius in world units (from "_Smooth")
uniform mat4 _ViewProj;
uniform mat4 _InvViewProj;
uniform vec3 _CameraPosition;
uniform int _Perspective;           // 1 for a perspective camera, 0 for an orthographic one
uniform int _CullPerRay;            // 1: march only the blobs near the ray, between their entry and exit
uniform int _DepthOnly;             // 1: depth for the sun's shadow map, no shading
uniform vec3 _LightDirection;       // the direction light travels, world space
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec4 _FogColor;
uniform vec3 _FogParams;            // start, end, on (1) or off (0)

int blobs[PARTS];
int blobCount;
vec3 localOrigin[PARTS];
vec3 localDirection[PARTS];

float smoothMin(float a, float b, float k)
{
    float h = max(k - abs(a - b), 0.0) / k;
    return min(a, b) - h * h * k * 0.25;
}

float capsule(vec3 q, float radius, float halfLength)
{
    q.y -= clamp(q.y, -halfLength, halfLength);
    return length(q) - radius;
}

// Distance along the ray: the local ray of each listed blob was set up once, so a step costs no
// matrix products.
float distanceAlongRay(float t)
{
    float d = 1e9;
    for (int n = 0; n < blobCount; n++)
    {
        int i = blobs[n];
        float r = _PartScales[i];
        float b = capsule(localOrigin[n] + localDirection[n] * t, r, r * _PartStretch[i]);
        d = smoothMin(d, b, _Blend);
    }
    return d;
}

// Distance at a point offset from the ray's point at t by a world vector: the offset is turned into
// each blob's frame (a rotation only), so no full matrix product is needed.
float distanceNear(float t, vec3 offset)
{
    float d = 1e9;
    for (int n = 0; n < blobCount; n++)
    {
        int i = blobs[n];
        float r = _PartScales[i];
        vec3 q = localOrigin[n] + localDirection[n] * t + mat3(_PartMatrices[i]) * offset;
        d = smoothMin(d, capsule(q, r, r * _PartStretch[i]), _Blend);
    }
    return d;
}

// The surface's normal and colour at the ray's point at t, in one pass over the blobs. Each capsule's
// gradient is exact (the direction from its core), and the smooth union's gradient is the same blend
// of its parts' gradients as its distance, so four extra distance taps per pixel are not needed.
// Colours melt where the blobs do, with the same blend weight.
void surfaceAt(float t, out vec3 normal, out vec3 colour)
{
    float d = 1e9;
    vec3 gradient = vec3(0.0, 1.0, 0.0);
    colour = vec3(0.0);
    for (int n = 0; n < blobCount; n++)
    {
        int i = blobs[n];
        float r = _PartScales[i];
        vec3 q = localOrigin[n] + localDirection[n] * t;
        q.y -= clamp(q.y, -r * _PartStretch[i], r * _PartStretch[i]);
        float len = length(q);
        float b = len - r;
        // Back from the blob's frame to the world: the frame is a rotation, so its inverse is its transpose.
        vec3 g = (len > 1e-6 ? q / len : vec3(0.0, 1.0, 0.0)) * mat3(_PartMatrices[i]);
        float w = n == 0 ? 1.0 : clamp(0.5 + 0.5 * (d - b) / _Blend, 0.0, 1.0);
        gradient = mix(gradient, g, w);
        colour = mix(colour, _PartColors[i].rgb, w);
        d = smoothMin(d, b, _Blend);
    }
    normal = normalize(gradient);
}

// Ray against an axis-aligned box centred at the origin; returns entry and exit distances.
vec2 rayBox(vec3 origin, vec3 direction, vec3 halfSize)
{
    vec3 inverse = 1.0 / direction;
    vec3 a = (-halfSize - origin) * inverse;
    vec3 b = (halfSize - origin) * inverse;
    vec3 near = min(a, b);
    vec3 far = max(a, b);
    return vec2(max(max(near.x, near.y), near.z), min(min(far.x, far.y), far.z));
}

vec3 unproject(vec2 ndc, float z)
{
    vec4 p = _InvViewProj * vec4(ndc, z, 1.0);
    return p.xyz / p.w;
}

void main()
{
    // The ray of this pixel, from the camera (or the camera plane of an orthographic camera).
    vec3 a = unproject(fragNdc, 0.0);
    vec3 b = unproject(fragNdc, 0.5);
    vec3 rd = normalize(b - a);
    vec3 ro = _Perspective == 1 ? _CameraPosition : a - rd * dot(a - _CameraPosition, rd);

    // Blobs whose reach (the blob grown by how far the smooth union can pull the surface) the ray
    // crosses; outside that reach a blob cannot change the surface this ray sees.
    float reach = 1.25 * _Blend;
    float tEnter = 1e9;
    float tExit = 0.0;
    blobCount = 0;
    for (int i = 0; i < _BlobCount; i++)
    {
        float r = _PartScales[i];
        if (r <= 0.0) continue;
        vec3 lo = (_PartMatrices[i] * vec4(ro, 1.0)).xyz;
        vec3 ld = mat3(_PartMatrices[i]) * rd;
        if (_CullPerRay == 1)
        {
            vec2 span = rayBox(lo, ld, vec3(r + reach, r * (1.0 + _PartStretch[i]) + reach, r + reach));
            if (span.y < max(span.x, 0.0)) continue;
            tEnter = min(tEnter, span.x);
            tExit = max(tExit, span.y);
        }
        blobs[blobCount] = i;
        localOrigin[blobCount] = lo;
        localDirection[blobCount] = ld;
        blobCount++;
    }
    if (blobCount == 0) discard;
    if (_CullPerRay == 0) { tEnter = 0.0; tExit = 200.0; }

    float t = max(tEnter, 0.0);
    bool hit = false;
    for (int s = 0; s < MAX_STEPS; s++)
    {
        float d = distanceAlongRay(t);
        if (d < 0.0008 * t + 0.0004) { hit = true; break; }
        t += d;
        if (t > tExit) break;
    }
    if (!hit) discard;

    vec3 p = ro + rd * t;
    vec4 clip = _ViewProj * vec4(p, 1.0);
    float ndcDepth = clip.z / clip.w;
    if (clip.w <= 0.0 || ndcDepth < -1.0 || ndcDepth > 1.0) discard;
    if (_DepthOnly == 1)
    {
        finalColor = vec4(1.0);
        gl_FragDepth = ndcDepth * 0.5 + 0.5;
        return;
    }

    vec3 n;
    vec3 base;
    surfaceAt(t, n, base);
    vec3 v = -rd;
    vec3 l = normalize(-_LightDirection);
    vec3 h = normalize(l + v);
    float ndl = dot(n, l);
    float ndv = max(dot(n, v), 0.0);

    // Creases (under the arms, between the legs) get less light: one distance tap along the normal.
    float occlusion = clamp(0.55 + 0.45 * distanceNear(t, n * 0.07) / 0.07, 0.0, 1.0);

    // Jelly scatters light: wrapped diffuse, and a deeper, more saturated tint where light is weak.
    float wrap = clamp((ndl + 0.5) / 1.5, 0.0, 1.0);
    vec3 deep = pow(base, vec3(1.8)) * 0.7;
    vec3 ambient = _AmbientColor * mix(0.65, 1.1, n.y * 0.5 + 0.5);
    vec3 body = mix(deep, base, wrap) * (ambient * occlusion + _LightColor * wrap * wrap * 0.9);

    // Light shining through thin edges from behind.
    float through = pow(clamp(dot(v, -l), 0.0, 1.0), 3.0) * pow(1.0 - ndv, 2.0);
    body += base * _LightColor * through * 0.6;

    // Glossy surface: a tight highlight, a broad sheen, a soft rim and a hint of sky reflection.
    float nh = max(dot(n, h), 0.0);
    float fresnel = pow(1.0 - ndv, 3.0);
    vec3 highlight = _LightColor * (pow(nh, 110.0) * 1.3 + pow(nh, 16.0) * 0.14) * smoothstep(-0.1, 0.2, ndl) * occlusion;
    vec3 rim = mix(base, vec3(1.0), 0.6) * fresnel * 0.5 * occlusion;
    vec3 sky = mix(vec3(0.5, 0.55, 0.62), vec3(0.85, 0.92, 1.0), clamp(reflect(rd, n).y * 0.5 + 0.5, 0.0, 1.0));
    vec3 colour = body + highlight + rim + sky * fresnel * 0.2;

    if (_FogParams.z > 0.5)
    {
        float f = clamp((distance(p, _CameraPosition) - _FogParams.x) / max(_FogParams.y - _FogParams.x, 1e-3), 0.0, 1.0);
        colour = mix(colour, _FogColor.rgb, f);
    }

    finalColor = vec4(colour, 1.0);
    gl_FragDepth = ndcDepth * 0.5 + 0.5;
}
